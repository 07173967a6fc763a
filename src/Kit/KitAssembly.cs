namespace Mirel;

/// <summary>Marker for the kit's assembly (its asset types and start-up hooks are found through it).</summary>
public static class KitAssembly;
