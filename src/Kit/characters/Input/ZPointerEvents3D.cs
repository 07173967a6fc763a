namespace Mirel.Characters;

/// <summary>Implemented by scene components that want to hear the pointer arriving over their object.</summary>
public interface IZPointerEnter
{
    void OnZPointerEnter();
}

/// <summary>Implemented by scene components that want to hear the pointer leaving their object.</summary>
public interface IZPointerExit
{
    void OnZPointerExit();
}
