using Engine;
using Engine.Rendering;

namespace Client.Core.UI;

/// <summary>
/// While its object is active the bars beside a letterboxed screen take the screen's own
/// background colour instead of black; the colour before is put back when it goes.
/// </summary>
public sealed class LetterboxColor : Behaviour
{
    public Color color = Theme.Background;
    private Color? _before;

    protected override void OnEnable()
    {
        _before ??= RenderSystem.ClearColor;
        RenderSystem.ClearColor = color;
    }

    protected override void OnDisable() => PutBack();

    protected override void OnDestroy() => PutBack();

    private void PutBack()
    {
        if (_before is { } c) RenderSystem.ClearColor = c;
        _before = null;
    }
}
