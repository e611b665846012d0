using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Lookups the in-level panels share.</summary>
public static class PanelParts
{
    /// <summary>The text of the first child that has one (a panel's label).</summary>
    public static Text? FirstChildText(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var text = t.GetChild(i).SceneObject.GetComponent<Text>();
            if (text is not null)
                return text;
        }
        return null;
    }

    /// <summary>The level's flow controller (object tagged "buttonPanelManager").</summary>
    public static ButtonPanelManager? Flow(World world) => world.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();

    /// <summary>Makes a panel catch (and take) the pointer, or let it through.</summary>
    public static void SetBlocking(AlphaGroup? group, bool blocking)
    {
        if (group is null)
            return;
        group.blocksRaycasts = blocking;
        group.interactable = blocking;
    }
}
