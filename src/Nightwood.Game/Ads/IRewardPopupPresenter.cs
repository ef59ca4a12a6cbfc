namespace Nightwood.Game.Ads;

/// <summary>Shows a named popup with a heading and a description; the named-popup presenter fills this role.</summary>
public interface IRewardPopupPresenter
{
    bool ShowPopup(string name, string heading, string description, bool DisablePopup);
}
