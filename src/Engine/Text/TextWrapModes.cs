namespace Velorin.Engine.UI;

/// <summary>What a line longer than its box does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks into further lines.</summary>
    Wrap,

    /// <summary>Runs on past the box's side.</summary>
    Overflow,
}

/// <summary>What lines below the box's bottom do.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are not drawn.</summary>
    Truncate,

    /// <summary>Lines run on past the box's bottom.</summary>
    Overflow,
}
