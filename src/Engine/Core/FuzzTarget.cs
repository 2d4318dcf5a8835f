namespace Capy.Engine;

/// A parser of outside input (level files, saves, remote values) that the reliability harness
/// throws damaged input at. Parse must return a value or log a rejection; it must never throw
/// or hang. Implement it on a class with a parameterless constructor and the harness finds it.
public interface IFuzzTarget
{
    string Name { get; }
    /// Valid inputs the mutations start from.
    IEnumerable<byte[]> Samples();
    void Parse(byte[] input);
}
