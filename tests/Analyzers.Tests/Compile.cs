using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers.Tests;

/// <summary>Compiles source files in memory against the running framework and runs analyzers over them.</summary>
public static class Compile
{
    private static readonly ImmutableArray<MetadataReference> Framework =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path)),
    ];

    /// <summary>
    /// The diagnostics <paramref name="analyzer"/> reports (switched on, whatever its default), and
    /// those it suppresses, over files given as (path, source). The files must compile.
    /// </summary>
    public static async Task<ImmutableArray<Diagnostic>> Analyze(DiagnosticAnalyzer analyzer, params (string Path, string Source)[] files)
    {
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, new CSharpParseOptions(LanguageVersion.Latest), f.Path)).ToList();
        var switchedOn = analyzer.SupportedDiagnostics.ToImmutableDictionary(d => d.Id, _ => ReportDiagnostic.Warn);
        var kind = trees.Any(t => t.GetCompilationUnitRoot().Members.Any(m => m is GlobalStatementSyntax))
            ? OutputKind.ConsoleApplication
            : OutputKind.DynamicallyLinkedLibrary;
        var options = new CSharpCompilationOptions(kind, nullableContextOptions: NullableContextOptions.Enable)
            .WithSpecificDiagnosticOptions(switchedOn);
        var compilation = CSharpCompilation.Create("Fixture", trees, Framework, options);
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var withAnalyzer = compilation.WithAnalyzers([analyzer], new CompilationWithAnalyzersOptions(
            new AnalyzerOptions([]), onAnalyzerException: null, concurrentAnalysis: false, logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true));
        return await withAnalyzer.GetAllDiagnosticsAsync();
    }

    /// <summary>The source text each diagnostic with <paramref name="id"/> that is not suppressed points at, in source order.</summary>
    public static string[] Flagged(this ImmutableArray<Diagnostic> diagnostics, string id) =>
        [.. diagnostics.InSourceOrder(id).Where(d => !d.IsSuppressed).Select(Text)];

    /// <summary>The diagnostics with <paramref name="id"/>, suppressed or not, in source order.</summary>
    public static IEnumerable<Diagnostic> InSourceOrder(this ImmutableArray<Diagnostic> diagnostics, string id) =>
        diagnostics.Where(d => d.Id == id).OrderBy(d => d.Location.SourceTree!.FilePath, StringComparer.Ordinal).ThenBy(d => d.Location.SourceSpan.Start);

    /// <summary>The source text <paramref name="diagnostic"/> points at.</summary>
    public static string Text(this Diagnostic diagnostic) =>
        diagnostic.Location.SourceTree!.GetText().ToString(diagnostic.Location.SourceSpan);
}
