namespace Tessaro.Game;

/// <summary>Tells the player that the gold does not reach.</summary>
public class PopupNotEnoughGold : PopupOkNotice
{
    protected override string DescriptionKey => "not_enough_gold";
}
