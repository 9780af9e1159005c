using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grovekeeper.Analyzers;

/// <summary>
/// Silences "unused private member" and "member never assigned" reports on members that the
/// engine reaches by reflection: those carrying an attribute whose own type is marked
/// <c>[MeansImplicitUse]</c> (injection points, serialized fields). Rider and ReSharper read the
/// same marker, so every IDE and the build agree that such a member is live. The parameters of
/// such a method are used too: each one asks the container for what it resolves.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class ImplicitUseSuppressor : DiagnosticSuppressor
{
    private const string MarkerName = "MeansImplicitUseAttribute";
    private const string MarkerNamespace = "JetBrains.Annotations";

    private static readonly SuppressionDescriptor UnusedMember = new(
        "GKS0051", "IDE0051", "The member is used by the engine through an attribute marked [MeansImplicitUse].");
    private static readonly SuppressionDescriptor UnreadMember = new(
        "GKS0052", "IDE0052", "The member is used by the engine through an attribute marked [MeansImplicitUse].");
    private static readonly SuppressionDescriptor UnusedParameter = new(
        "GKS0060", "IDE0060", "The parameter asks for what the engine passes to a method marked with an attribute marked [MeansImplicitUse].");
    private static readonly SuppressionDescriptor NeverAssigned = new(
        "GKS0649", "CS0649", "The field is set by the engine through an attribute marked [MeansImplicitUse].");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } =
        ImmutableArray.Create(UnusedMember, UnreadMember, UnusedParameter, NeverAssigned);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var descriptor = SupportedSuppressions.FirstOrDefault(s => s.SuppressedDiagnosticId == diagnostic.Id);
            if (descriptor is null || !(diagnostic.Location.SourceTree is { } tree)) continue;
            var model = context.GetSemanticModel(tree);
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var symbol = model.GetDeclaredSymbol(node, context.CancellationToken);
            if (symbol is IParameterSymbol parameter) symbol = parameter.ContainingSymbol;
            if (symbol is not null && IsImplicitlyUsed(symbol))
                context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
        }
    }

    private static bool IsImplicitlyUsed(ISymbol symbol) =>
        symbol.GetAttributes().Any(a => a.AttributeClass is { } type && type.GetAttributes().Any(IsMarker));

    private static bool IsMarker(AttributeData attribute) =>
        attribute.AttributeClass is { Name: MarkerName } marker
        && marker.ContainingNamespace.ToDisplayString() == MarkerNamespace;
}
