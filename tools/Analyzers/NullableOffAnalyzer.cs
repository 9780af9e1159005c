using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports the directives that switch nullable checking off for part of a file:
/// <c>#nullable disable</c> (its <c>warnings</c> and <c>annotations</c> forms included) and
/// <c>#pragma warning disable nullable</c>. <c>#nullable enable</c> and <c>restore</c> are fine.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NullableOffAnalyzer() : HouseRuleAnalyzer(HouseRules.NullableOff)
{
    protected override void Register(AnalysisContext context)
    {
        context.RegisterSyntaxTreeAction(Analyze);
    }

    private static void Analyze(SyntaxTreeAnalysisContext context)
    {
        var root = context.Tree.GetRoot(context.CancellationToken);
        for (var directive = root.GetFirstDirective(); directive is not null; directive = directive.GetNextDirective())
        {
            var switchesOff = directive switch
            {
                NullableDirectiveTriviaSyntax nullable => nullable.SettingToken.IsKind(SyntaxKind.DisableKeyword),
                PragmaWarningDirectiveTriviaSyntax pragma => pragma.DisableOrRestoreKeyword.IsKind(SyntaxKind.DisableKeyword)
                    && pragma.ErrorCodes.Any(code => code is IdentifierNameSyntax { Identifier.ValueText: "nullable" }),
                _ => false,
            };
            if (switchesOff)
                context.ReportDiagnostic(Diagnostic.Create(HouseRules.NullableOff, directive.GetLocation(), $"'{directive.ToString().Trim()}'"));
        }
    }
}
