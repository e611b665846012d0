using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The 3D word over the finish line, in the active language.</summary>
public sealed class FinishPanelText : Component
{
    public GlobalUIText? targetAsset;

    private TextMesh3D? _textMesh;

    protected override void OnCreate() => _textMesh = GetComponent<TextMesh3D>();

    protected override void OnActivate()
    {
        GameManager.OnLanguage_CN += Language_CN;
        GameManager.OnLanguage_TR += Language_TR;
    }

    protected override void OnDeactivate()
    {
        GameManager.OnLanguage_CN -= Language_CN;
        GameManager.OnLanguage_TR -= Language_TR;
    }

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
