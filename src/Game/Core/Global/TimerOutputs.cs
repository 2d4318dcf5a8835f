namespace Capy.Game.Core.Global;

/// A text label a countdown writes into. The interface widgets implement it, or an adapter does.
public interface ITextOutput
{
    /// True for a rich-text label, false for a plain one.
    bool IsRichText { get; }
    string Text { get; set; }
}

/// A slider a countdown moves.
public interface ISliderOutput
{
    float MinValue { get; set; }
    float MaxValue { get; set; }
    float Value { get; set; }
}

/// An image fill (a round dial) a countdown drains or fills.
public interface IFillOutput
{
    float FillAmount { get; set; }
}
