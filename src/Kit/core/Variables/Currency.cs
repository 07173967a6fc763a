namespace Mirel.Core;

/// <summary>A variable that is a currency (skulls, red skulls); it behaves exactly like any other.</summary>
public class Currency : ScriptableFloat;
