namespace Wordbrawn.Desktop;

/// <summary>
/// With WORDBRAWN_MENU_SHOT set to a page (main, options, controls, levels), a --screenshot run saves its last frame
/// with the pause menu open on that page over it, so the menu can be looked at as players see it.
/// </summary>
internal static class MenuShot
{
    public const string Variable = "WORDBRAWN_MENU_SHOT";

    /// <summary>Opens the menu on the page asked for; false when none is.</summary>
    public static bool Open(PauseMenu menu)
    {
        var page = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(page)) return false;
        menu.Open();
        switch (page)
        {
            case "options": menu.Choose(PauseItem.Options); break;
            case "controls":
                menu.Choose(PauseItem.Options);
                menu.Options.Choose(OptionItem.Controls);
                break;
            case "levels": menu.Choose(PauseItem.Levels); break;
        }
        return true;
    }
}
