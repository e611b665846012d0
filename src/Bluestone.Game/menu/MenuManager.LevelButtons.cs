using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game;

public partial class MenuManager
{
    /// <summary>Stars a world's bonus level asks for: 25, 50, 75.</summary>
    public static int BonusStars(int worldId) => worldId * 25;

    /// <summary>Level n is open: level 1 always, any other once its unlock key holds a non-zero value.</summary>
    public static bool IsLevelOpen(PersistentStore store, int n) => n == 1 || store.GetInt(SavedKeys.LevelUnlock(n), 0) != 0;

    /// <summary>Stars shown for level n: how many of its three star keys exist (their values are not read).</summary>
    public static int StarsShown(PersistentStore store, int n)
    {
        int count = 0;
        for (int k = 1; k <= 3; k++)
        {
            if (store.HasKey(SavedKeys.LevelStar(n, k)))
                count++;
        }
        return count;
    }

    // Ten buttons per world in the world's level panel: nine of the world's own kind, then the bonus level's.
    private void BuildLevelButtons()
    {
        if (levelSelectionCanvas is null || levelSelectionPanel is null)
            return;
        var panels = levelSelectionCanvas.GetComponentsInChildren<LevelSelectionPanel>();
        for (int w = 1; w <= 3; w++)
        {
            var panel = panels.FirstOrDefault(p => p.wordlId == w);
            var regular = w switch { 1 => world_1_LevelButton, 2 => world_2_LevelButton, _ => world_3_LevelButton };
            if (panel is null || regular is null || hardLevelButton is null)
                continue;
            var container = Instantiate(levelSelectionPanel, panel.Transform);
            for (int j = 1; j <= 10; j++)
            {
                int n = (w - 1) * 10 + j;
                var button = Instantiate(j < 10 ? regular : hardLevelButton, container.Transform);
                button.Name = SceneNames.Level(n);
                bool locked = !IsLevelOpen(World.Store, n);
                if (button.GetComponent<LevelSelectButton>() is { } select)
                {
                    select.isLocked = locked;
                    if (select.levelNumber is not null)
                        select.levelNumber.text = n.ToString(CultureInfo.InvariantCulture);
                    int lit = StarsShown(World.Store, n);
                    for (int s = 0; s < select.stars.Length; s++)
                    {
                        if (select.stars[s] is { } star)
                            star.SceneObject.SetActive(s < lit);
                    }
                }
                if (j == 10 && locked && hardLevelLockIcon is not null)
                {
                    var badge = Instantiate(hardLevelLockIcon, panel.Transform);
                    if (badge.GetComponentInChildren<Text>() is { } text)
                        text.text = BonusStars(w).ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }
}
