namespace Bluestone.Game;

public partial class MenuManager
{
    /// <summary>The language the game shows, stored under "Language".</summary>
    public const string ShownLanguage = "CN";

    /// <summary>
    /// Bound to the menu's language toggle (its value-changed binding passes the new state, which is not
    /// consulted): stores "CN" under "Language" and announces it again, so the toggle snaps back on and every
    /// text stays on its eng variant.
    /// </summary>
    public void ChangeLanguage(bool isOn)
    {
        World.Store.SetString(SavedKeys.Language, ShownLanguage);
        RaiseLanguage_CN();
    }
}
