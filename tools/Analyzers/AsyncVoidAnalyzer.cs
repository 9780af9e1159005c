/*
 * Finds async functions returning void and reports each under HouseRules.AsyncVoid. The base class
 * calls Register once it has set up the context; ordinary methods then arrive as symbols, lambdas
 * and local functions as operations, and both paths end in Report.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports async methods, local functions and lambdas that return void: nothing can observe their
/// fault, so the runtime ends the process with it.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AsyncVoidAnalyzer() : HouseRuleAnalyzer(HouseRules.AsyncVoid)
{
    protected override void Register(AnalysisContext context)
    {
        context.RegisterSymbolAction(AnalyzeMethod, SymbolKind.Method);
        // Symbol actions for methods are not run for lambdas or local functions, so these need an
        // operation action.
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
        // A lambda has no name to point at, so its async keyword is marked instead.
        var (method, what, at) = context.Operation switch
        {
            IAnonymousFunctionOperation { Syntax: AnonymousFunctionExpressionSyntax lambda } function =>
                (function.Symbol, "The lambda", lambda.AsyncKeyword.GetLocation()),
            ILocalFunctionOperation { Syntax: LocalFunctionStatementSyntax statement } local =>
                (local.Symbol, $"The local function '{local.Symbol.Name}'", statement.Identifier.GetLocation()),
            _ => (null, "", null),
        };
        // A lambda's return type follows its target: async () => { } is reported as an Action but
        // not as a Func<Task>.
        if (method is { IsAsync: true, ReturnsVoid: true } && at is not null)
            Report(context.ReportDiagnostic, at, what);
    }

    /// <summary>
    /// The text fills the rule's {0}, giving for example "The method 'Load' is async void: ...".
    /// </summary>
    private static void Report(System.Action<Diagnostic> report, Location location, string what) =>
        report(Diagnostic.Create(HouseRules.AsyncVoid, location, what));
}
