using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Halfcourt.Analyzers;

/// <summary>
/// HC0001: in the simulation a foreach walks only collections whose order is their insertion order or a sort:
/// arrays, strings, spans, List, Queue, Stack, LinkedList, the sorted collections, and the simulation's own
/// types. A dictionary, a set, or anything behind an interface may walk in hash order, which differs between
/// processes, so the match would decide differently. The banned-symbol list cannot see this: a foreach names
/// no enumerator.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class OrderedWalkAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "HC0001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "The simulation walks only ordered collections",
        "foreach walks '{0}', whose order may be its hashes': walk an array, a List or a sorted collection",
        "Determinism",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly string[] OrderedGenerics =
    {
        "System.Collections.Generic.List`1",
        "System.Collections.Generic.Queue`1",
        "System.Collections.Generic.Stack`1",
        "System.Collections.Generic.LinkedList`1",
        "System.Collections.Generic.SortedDictionary`2",
        "System.Collections.Generic.SortedList`2",
        "System.Collections.Generic.SortedSet`1",
        "System.Span`1",
        "System.ReadOnlySpan`1",
    };

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.Analyze | GeneratedCodeAnalysisFlags.ReportDiagnostics);
        context.EnableConcurrentExecution();
        context.RegisterOperationAction(Analyze, OperationKind.Loop);
    }

    private static void Analyze(OperationAnalysisContext context)
    {
        if (context.Operation is not IForEachLoopOperation loop) return;
        IOperation collection = loop.Collection;
        while (collection is IConversionOperation conversion && conversion.IsImplicit) collection = conversion.Operand;
        ITypeSymbol? type = collection.Type;
        if (type == null || IsOrdered(type, context.Compilation)) return;
        context.ReportDiagnostic(Diagnostic.Create(Rule, loop.Collection.Syntax.GetLocation(), type.ToDisplayString()));
    }

    private static bool IsOrdered(ITypeSymbol type, Compilation compilation)
    {
        if (type.TypeKind == TypeKind.Array || type.SpecialType == SpecialType.System_String) return true;
        if (type.TypeKind == TypeKind.TypeParameter || type.TypeKind == TypeKind.Interface) return false;
        // The simulation's own collections answer for their order in review.
        if (SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, compilation.Assembly)) return true;
        ITypeSymbol definition = type.OriginalDefinition;
        foreach (string name in OrderedGenerics)
        {
            INamedTypeSymbol? ordered = compilation.GetTypeByMetadataName(name);
            if (ordered != null && SymbolEqualityComparer.Default.Equals(definition, ordered)) return true;
        }

        return false;
    }
}
