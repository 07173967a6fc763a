namespace DAdarodave;

/// <summary>How a view rectangle meets the screen: shown whole (<see cref="Envelope"/>, the screen's other
/// dimension overhangs it) or filling the screen (<see cref="FitInside"/>, the rectangle's other dimension is cropped).</summary>
public enum CoveringType
{
    FitInside = 0,
    Envelope = 1,
}

/// <summary>The edge or corner of the view that stays aligned with the screen's when the two shapes differ.</summary>
public enum Pivot
{
    Center = 0,
    Top = 1,
    Bottom = 2,
    Left = 3,
    Right = 4,
    TopLeft = 5,
    TopRight = 6,
    BottomLeft = 7,
    BottomRight = 8,
}

/// <summary>What the camera changes to frame a view: its distance (<see cref="Pos"/>) or its field of view (<see cref="FoV"/>).</summary>
public enum AdaptionType
{
    Pos = 0,
    FoV = 1,
}
