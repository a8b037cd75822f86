namespace Tessaro.Game;

/// <summary>A popup that offers a model's unlock and reports back whether it went through.</summary>
public interface IModelUnlockOffer
{
    void SetCallBack(ModelContainData selectedModel, Action? callbackBuyDone, Action? callbackBuyFailed);
}
