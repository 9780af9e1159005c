using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports async methods, local functions and lambdas that return void: nothing can observe their
/// fault, so the runtime ends the process with it.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AsyncVoidAnalyzer : DiagnosticAnalyzer
{
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } =
        ImmutableArray.Create(HouseRules.AsyncVoid);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(AnalyzeMethod, SymbolKind.Method);
        context.RegisterOperationAction(AnalyzeFunction, OperationKind.AnonymousFunction, OperationKind.LocalFunction);
    }

    private static void AnalyzeMethod(SymbolAnalysisContext context)
    {
        var method = (IMethodSymbol)context.Symbol;
        if (method.IsAsync && method.ReturnsVoid)
            Report(context.ReportDiagnostic, method.Locations[0], $"The method '{method.Name}'");
    }

    private static void AnalyzeFunction(OperationAnalysisContext context)
    {
        var (method, what) = context.Operation switch
        {
            IAnonymousFunctionOperation lambda => (lambda.Symbol, "The lambda"),
            ILocalFunctionOperation local => (local.Symbol, $"The local function '{local.Symbol.Name}'"),
            _ => (null!, ""),
        };
        if (method is { IsAsync: true, ReturnsVoid: true })
            Report(context.ReportDiagnostic, context.Operation.Syntax.GetLocation(), what);
    }

    private static void Report(System.Action<Diagnostic> report, Location location, string what) =>
        report(Diagnostic.Create(HouseRules.AsyncVoid, location, what));
}
