using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Documents.Loading;
using Engine.Documents.Styles;
using Engine.Logging;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// A document the size of the gameplay panel, updated once per frame: unchanged, after an inline
/// size change (restyle of one element, full layout, draw list), and after a class change on the
/// button (rematch of its subtree, restyle, draw list). The baseline walks the same tree once,
/// reading every element's rectangle.
/// </summary>
[MemoryDiagnoser]
public class DocumentBenchmarks
{
    private const float Frame = 1f / 60f;
    private Document _document = null!;
    private Element _container = null!;
    private Button _button = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var content = BenchContent.Open(new World());
        _document = new DocumentLoader(content).Load("ui/test/panel.xml", new EngineLog());
        _document.SetViewport(540f, 960f);
        _document.Update(Frame);
        _container = _document.Root.Find("ImageContainer")!;
        _button = _document.Root.Find<Button>("EnhanceButton")!;
        for (int i = 0; i < 4; i++) WidthChangedFrame();
        for (int i = 0; i < 4; i++) ClassChangedFrame();
    }

    [Benchmark(Baseline = true)]
    public float TreeWalk() => Walk(_document.Root);

    [Benchmark]
    public void UnchangedFrame() => _document.Update(Frame);

    [Benchmark]
    public void WidthChangedFrame()
    {
        _flip = !_flip;
        _container.Style.Width = Length.Pixels(_flip ? 300f : 360f);
        _document.Update(Frame);
    }

    [Benchmark]
    public void ClassChangedFrame()
    {
        _flip = !_flip;
        if (_flip) _button.AddClass("enhance-button-available");
        else _button.RemoveClass("enhance-button-available");
        _document.Update(Frame);
    }

    private static float Walk(Element e)
    {
        float sum = e.LayoutRect.Width;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) sum += Walk(children[i]);
        return sum;
    }
}
