namespace Tessaro.Game;

/// <summary>Tells the player that the gems do not reach.</summary>
public class PopupNotEnoughGem : PopupOkNotice
{
    protected override string DescriptionKey => "not_enough_gem";
}
