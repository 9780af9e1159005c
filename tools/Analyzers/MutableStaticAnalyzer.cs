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
/// every world. A static read-only field holding an object of a class of this compilation counts
/// as mutable when that class (or a base class of the compilation) has an instance field that can
/// be reassigned, a settable auto-property or a field-like event: a shared helper with state.
/// (What a class does with the collections its read-only fields hold is its own affair: a table
/// filled once by the constructor is fine.)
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
        if (IsMutableValue(field.Type)) return $"a static field holding a mutable {field.Type.ToDisplayString()}";
        return ChangingField(field.Type) is { } changing
            ? $"a static field sharing one {field.Type.Name}, whose '{changing.Name}' can change"
            : null;
    }

    /// <summary>The member that makes objects of <paramref name="type"/> mutable (a field that can be reassigned, a settable auto-property, a field-like event), looked for in its class and base classes of this compilation; null when there is none.</summary>
    private static ISymbol? ChangingField(ITypeSymbol type)
    {
        for (var current = type as INamedTypeSymbol; current is { TypeKind: TypeKind.Class, IsImplicitlyDeclared: false } && !current.DeclaringSyntaxReferences.IsEmpty; current = current.BaseType)
        {
            foreach (var member in current.GetMembers())
                switch (member)
                {
                    case IFieldSymbol { IsStatic: false, IsConst: false, IsReadOnly: false } instance:
                        return instance.IsImplicitlyDeclared && instance.AssociatedSymbol is { } owner ? owner : instance;
                    case IEventSymbol { IsStatic: false, IsAbstract: false, AddMethod.IsImplicitlyDeclared: true } fieldLike:
                        return fieldLike;
                }
        }
        return null;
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
