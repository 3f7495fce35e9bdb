namespace Quillmere.Fuzz;

/// <summary>What one input did to a loader.</summary>
public enum Outcome
{
    /// <summary>Refused with the loader's own error or fallback.</summary>
    Rejected,
    Accepted,
    /// <summary>Taken although it breaks a rule the loader promises to keep.</summary>
    BadAccepted,
    /// <summary>Good data that did not come back, or a damaged file gone without a copy.</summary>
    GoodLost,
    /// <summary>An error the loader swallowed into its log where it should have refused.</summary>
    Escaped,
}

public readonly record struct Result(Outcome Outcome, string Detail = "")
{
    public static readonly Result Rejected = new(Outcome.Rejected);
    public static readonly Result Accepted = new(Outcome.Accepted);
    public static Result Bad(string why) => new(Outcome.BadAccepted, why);
    public static Result Lost(string why) => new(Outcome.GoodLost, why);
}

/// <summary>A loader under test: good inputs to start from, and one run over an input.</summary>
public abstract class Target
{
    public abstract string Name { get; }
    public abstract IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Reads the input the way the game would. An exception thrown from here escaped the loader.</summary>
    public abstract Result Run(byte[] input, int seed, bool isSeed);

    /// <summary>A mutated input; targets with a text format of their own mutate it their way.</summary>
    public virtual byte[] Mutate(Mutator m, Random r, byte[] seed) => m.Mutate(seed);
}
