using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Reports static state that can change: static fields that are not read-only (auto-property and
/// event backing fields included), and static read-only fields whose value is itself mutable (an
/// array, a list, a dictionary, a set, a queue, a string builder). Constants, read-only values,
/// delegates, immutable and frozen collections are fine, and so is a concurrent dictionary keyed
/// by <see cref="System.Type"/>: a memo of what reflection says about a type is the same for
/// every world.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class MutableStaticAnalyzer() : HouseRuleAnalyzer(HouseRules.MutableStatic)
{
    private static readonly ImmutableHashSet<string> MutableTypes = ImmutableHashSet.Create(
        "System.Collections.Generic.List`1", "System.Collections.Generic.Dictionary`2",
        "System.Collections.Generic.HashSet`1", "System.Collections.Generic.SortedSet`1",
        "System.Collections.Generic.SortedDictionary`2", "System.Collections.Generic.SortedList`2",
        "System.Collections.Generic.Queue`1", "System.Collections.Generic.Stack`1",
        "System.Collections.Generic.LinkedList`1", "System.Collections.Generic.PriorityQueue`2",
        "System.Collections.Concurrent.ConcurrentDictionary`2", "System.Collections.Concurrent.ConcurrentQueue`1",
        "System.Collections.Concurrent.ConcurrentStack`1", "System.Collections.Concurrent.ConcurrentBag`1",
        "System.Collections.ArrayList", "System.Collections.Hashtable", "System.Text.StringBuilder");

    protected override void Register(AnalysisContext context)
    {
        context.RegisterSymbolAction(Analyze, SymbolKind.NamedType);
    }

    private static void Analyze(SymbolAnalysisContext context)
    {
        foreach (var member in ((INamedTypeSymbol)context.Symbol).GetMembers())
        {
            var (declared, what) = member switch
            {
                IFieldSymbol { IsStatic: true, IsConst: false } field =>
                    (field.IsImplicitlyDeclared && field.AssociatedSymbol is { } owner ? owner : field, Describe(field)),
                IEventSymbol { IsStatic: true, IsAbstract: false, AddMethod.IsImplicitlyDeclared: true } fieldLike =>
                    (fieldLike, "a static event, keeping its subscribers"),
                _ => (member, null),
            };
            if (what is null) continue;
            foreach (var location in declared.Locations)
                if (location.IsInSource)
                    context.ReportDiagnostic(Diagnostic.Create(HouseRules.MutableStatic, location, declared.Name, what));
        }
    }

    private static string? Describe(IFieldSymbol field)
    {
        if (!field.IsReadOnly)
            return field.AssociatedSymbol is IPropertySymbol ? "a static property with a setter" : "a static field that can be reassigned";
        if (IsTypeMemo(field.Type)) return null;
        return IsMutableValue(field.Type) ? $"a static field holding a mutable {field.Type.ToDisplayString()}" : null;
    }

    private static bool IsMutableValue(ITypeSymbol type) =>
        type is IArrayTypeSymbol
        || type is INamedTypeSymbol named && MutableTypes.Contains(MetadataName(named.OriginalDefinition));

    private static bool IsTypeMemo(ITypeSymbol type) =>
        type is INamedTypeSymbol { TypeArguments.Length: 2 } named
        && MetadataName(named.OriginalDefinition) == "System.Collections.Concurrent.ConcurrentDictionary`2"
        && named.TypeArguments[0].ToDisplayString() == "System.Type";

    private static string MetadataName(INamedTypeSymbol type) =>
        type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName : type.MetadataName;
}
