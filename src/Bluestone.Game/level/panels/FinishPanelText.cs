/*
 * Copies one of the asset's strings into the TextMesh3D found on the same object when a language
 * event arrives while the component is active; until then the mesh keeps the text it had.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The 3D word over the finish line, in the active language.</summary>
public sealed class FinishPanelText : Component
{
    public GlobalUIText? targetAsset;

    private TextMesh3D? _textMesh;

    public FinishPanelText()
    {
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_CN += h, h => GameManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_TR += h, h => GameManager.OnLanguage_TR -= h, Language_TR);
    }

    protected override void OnCreate() => _textMesh = GetComponent<TextMesh3D>();

    /// <summary>
    /// The CN event selects the eng string; with no mesh or no asset the text stays unchanged.
    /// </summary>
    public void Language_CN()
    {
        if (_textMesh is not null && targetAsset is not null)
            _textMesh.text = targetAsset.eng;
    }

    public void Language_TR()
    {
        if (_textMesh is not null && targetAsset is not null)
            _textMesh.text = targetAsset.tr;
    }
}
