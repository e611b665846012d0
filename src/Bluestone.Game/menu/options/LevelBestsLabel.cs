using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a level button: the player's best time and best score of that level ("0:17.6 · 10030"), empty (and its
/// background hidden) until the level was finished. The level is the number the menu wrote on the button.
/// </summary>
public sealed class LevelBestsLabel : Component
{
    public Text? levelNumber;

    /// <summary>Shown behind the text only while there is something to show.</summary>
    public SceneObject? background;

    private Text? _text;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnStart()
    {
        if (_text is null)
            return;
        _text.text = "";
        background?.SetActive(false);
        if (levelNumber is null || !int.TryParse(levelNumber.text, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            return;
        var time = PersonalBests.BestTime(World.Store, level);
        var score = PersonalBests.BestScore(World.Store, level);
        if (time is null && score is null)
            return;
        var parts = new List<string>(2);
        if (time is { } t)
            parts.Add(PersonalBests.Format(t));
        if (score is { } s)
            parts.Add(s.ToString(CultureInfo.InvariantCulture));
        _text.text = string.Join(" · ", parts);
        background?.SetActive(true);
    }
}
