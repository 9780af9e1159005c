using BenchmarkDotNet.Attributes;
using Engine.Documents;
using Engine.Documents.Elements;
using Engine.Documents.Loading;
using Engine.Documents.Styles;
using Engine.Logging;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// A full layout pass over the same number of elements, as deep as a document may nest
/// (<see cref="DocumentFile.MaxDepth"/>) and side by side under the root (the baseline): a pass
/// costs the same per element however the elements nest.
/// </summary>
[MemoryDiagnoser]
public class DocumentLayoutBenchmarks
{
    private const float Frame = 1f / 60f;
    private Document _flat = null!;
    private Document _deep = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var sheet = StyleSheetParser.Parse("bench.css", ".a { padding: 1px; min-height: 2px; }", path => throw new InvalidOperationException($"no picture {path}"));
        _flat = Make(sheet, (parent, _) => parent);
        _deep = Make(sheet, (_, previous) => previous);
        for (int i = 0; i < 4; i++)
        {
            FlatLayout();
            DeepLayout();
        }
    }

    [Benchmark(Baseline = true)]
    public void FlatLayout() => Relayout(_flat);

    [Benchmark]
    public void DeepLayout() => Relayout(_deep);

    /// <summary>Changes the first element's width so the next update lays out the whole tree.</summary>
    private void Relayout(Document document)
    {
        _flip = !_flip;
        document.Root.Children[0].Style.Width = Length.Pixels(_flip ? 900f : 1000f);
        document.Update(Frame);
    }

    /// <summary>A document of <see cref="DocumentFile.MaxDepth"/> elements, each placed under the element <paramref name="parentOf"/> picks (the root or the one before).</summary>
    private static Document Make(StyleSheet sheet, Func<Element, Element, Element> parentOf)
    {
        var document = new Document(new EngineLog());
        document.AddStyleSheet(sheet);
        var previous = document.Root;
        for (int i = 0; i < DocumentFile.MaxDepth; i++)
        {
            var element = new Element();
            element.AddClass("a");
            parentOf(document.Root, previous).Add(element);
            previous = element;
        }
        document.Update(Frame);
        return document;
    }
}
