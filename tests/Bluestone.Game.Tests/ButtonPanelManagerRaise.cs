using System.Reflection;

namespace Bluestone.Game.Tests;

/// <summary>Raises the flow's finish-sequence events as the flow would (panel tests without a whole finish).</summary>
internal static class ButtonPanelManagerRaise
{
    private static T? Handler<T>(string name) where T : Delegate
        => (T?)typeof(ButtonPanelManager).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);

    public static void Score(int score, float duration) => Handler<Action<int, float>>("OnCallScorePanel")?.Invoke(score, duration);

    public static void FinalButtons() => Handler<Action>("OnCallFinalButtonsPanel")?.Invoke();

    public static void NewRecord() => Handler<Action>("OnCallNewRecordPanel")?.Invoke();
}
