/*
 * Checks each syntax tree on its own, without a semantic model. The top-level types are gathered
 * in source order, one of them is chosen as the file's own, and the others are reported against
 * it. A file that mixes types with top-level statements takes a separate path and has no own type.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports a file that declares a second top-level type, or whose type is not named after it.
/// Partial declarations of the file's own type count once; generic types are named without their
/// type parameters (<c>Pool&lt;T&gt;</c> lives in <c>Pool.cs</c>).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class OneTypePerFileAnalyzer() : HouseRuleAnalyzer(HouseRules.OneTypePerFile)
{
    protected override void Register(AnalysisContext context)
    {
        context.RegisterSyntaxTreeAction(Analyze);
    }

    private static void Analyze(SyntaxTreeAnalysisContext context)
    {
        // A tree without a path has no file name to compare with.
        if (string.IsNullOrEmpty(context.Tree.FilePath)) return;
        var fileName = Path.GetFileName(context.Tree.FilePath);
        // Cutting at the first dot lets a partial file carry a suffix: Pool.Generic.cs expects the
        // type Pool.
        var expected = fileName.Split('.')[0];
        var root = (CompilationUnitSyntax)context.Tree.GetRoot(context.CancellationToken);
        var types = TopLevelTypes(root.Members).ToList();
        if (types.Count == 0) return;

        // Here each type is reported and the method returns, so the same type does not also get a
        // naming report.
        if (root.Members.Any(m => m is GlobalStatementSyntax))
        {
            foreach (var (name, identifier) in types)
                Report(context, identifier, $"'{name}' is declared beside top-level statements in {fileName}: move it to {name}.cs");
            return;
        }

        // With no match, FirstOrDefault gives the default tuple, whose Name is null despite its
        // declared type; the next test relies on that.
        var first = types.FirstOrDefault(t => t.Name == expected);
        if (first.Name is null)
        {
            // The first declared type stands in as the file's own, so a misnamed file gets one
            // naming report and its remaining types are judged against that type.
            first = types[0];
            Report(context, first.Identifier, $"'{first.Name}' is declared in {fileName}: name the file {first.Name}.cs");
        }
        foreach (var (name, identifier) in types)
        {
            if (name == first.Name && Arity(identifier) == Arity(first.Identifier)) continue;
            Report(context, identifier, $"'{name}' is a second type in {fileName}: move it to a file of its own, {name}.cs, or nest it in '{first.Name}'");
        }
    }

    /// <summary>
    /// Recurses into namespaces but not into types, so nested types are not yielded.
    /// </summary>
    private static IEnumerable<(string Name, SyntaxToken Identifier)> TopLevelTypes(SyntaxList<MemberDeclarationSyntax> members)
    {
        foreach (var member in members)
        {
            switch (member)
            {
                case BaseNamespaceDeclarationSyntax ns:
                    foreach (var type in TopLevelTypes(ns.Members)) yield return type;
                    break;
                case BaseTypeDeclarationSyntax type:
                    yield return (type.Identifier.ValueText, type.Identifier);
                    break;
                case DelegateDeclarationSyntax d:
                    yield return (d.Identifier.ValueText, d.Identifier);
                    break;
            }
        }
    }

    /// <summary>
    /// The parent of the identifier token is its declaration; enums land in the default case with
    /// 0.
    /// </summary>
    private static int Arity(SyntaxToken identifier) => identifier.Parent switch
    {
        TypeDeclarationSyntax t => t.TypeParameterList?.Parameters.Count ?? 0,
        DelegateDeclarationSyntax d => d.TypeParameterList?.Parameters.Count ?? 0,
        _ => 0,
    };

    private static void Report(SyntaxTreeAnalysisContext context, SyntaxToken identifier, string message) =>
        context.ReportDiagnostic(Diagnostic.Create(HouseRules.OneTypePerFile, identifier.GetLocation(), message));
}
