/*
 * Looks at each named type in the compilation and picks out the test methods it declares. Types
 * without any are left alone. For the rest, the class name and each test name are checked
 * separately, so one class can get several reports.
 */
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports test methods (xunit facts and theories) whose names are not PascalCase words run
/// together, and classes holding tests whose names do not end in <c>Tests</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TestNameAnalyzer() : HouseRuleAnalyzer(HouseRules.TestName)
{
    protected override void Register(AnalysisContext context)
    {
        context.RegisterSymbolAction(Analyze, SymbolKind.NamedType);
    }

    private static void Analyze(SymbolAnalysisContext context)
    {
        var type = (INamedTypeSymbol)context.Symbol;
        // GetMembers leaves out inherited members, so a class that only inherits tests is not
        // checked.
        var tests = type.GetMembers().OfType<IMethodSymbol>().Where(IsTest).ToList();
        if (tests.Count == 0) return;
        if (!type.Name.EndsWith("Tests", System.StringComparison.Ordinal))
            Report(context, type, $"'{type.Name}' holds tests: name it after what it tests, ending in Tests");
        foreach (var test in tests.Where(t => !IsPascalCase(t.Name)))
            Report(context, test, $"Test '{test.Name}' is not PascalCase: run its words together, each capitalised, without underscores");
    }

    private static bool IsTest(IMethodSymbol method) =>
        method.GetAttributes().Any(a => IsXunitTestAttribute(a.AttributeClass));

    /// <summary>
    /// Walks up the base classes, so a custom attribute derived from Xunit's FactAttribute marks a
    /// test too.
    /// </summary>
    private static bool IsXunitTestAttribute(INamedTypeSymbol? attribute)
    {
        for (var type = attribute; type is not null; type = type.BaseType)
            if (type is { Name: "FactAttribute" } && type.ContainingNamespace.ToDisplayString() == "Xunit")
                return true;
        return false;
    }

    /// <summary>
    /// Only the first letter's case is checked: AddsTwo2 and Addstwo pass, addsTwo and Adds_two
    /// fail.
    /// </summary>
    private static bool IsPascalCase(string name) =>
        name.Length > 0 && char.IsUpper(name[0]) && name.All(char.IsLetterOrDigit);

    /// <summary>
    /// Uses the first location only, so a class split into partial declarations is reported once.
    /// </summary>
    private static void Report(SymbolAnalysisContext context, ISymbol symbol, string message) =>
        context.ReportDiagnostic(Diagnostic.Create(HouseRules.TestName, symbol.Locations[0], message));
}
