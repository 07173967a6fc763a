using Skullstorm.Engine.Core;

namespace Mirel.Motion;

/// <summary>An empty component that hosts tween routines.</summary>
public sealed class ZTweenPlayer : Component;
