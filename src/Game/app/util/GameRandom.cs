/*
 * Produces repeatable pseudo-random values from a number, a hashed string or a saved state. Init
 * spreads the seed over the table and places two cursors; NextSample steps both, subtracts one
 * entry from the other and stores the result back. Unit scales that sample to a fraction below 1,
 * from which the ranged draws, choices and shuffles are made. Every sample changes what follows,
 * so adding, removing or reordering draws alters all later results.
 */
namespace Quillmere.App;

/// <summary>
/// Deterministic subtractive generator (56-entry table). Every repeatable decision of the game draws from
/// an instance of it, so the arithmetic below must stay exactly as it is: the same seed gives the same
/// sequence on every machine and in every build. Single draws allocate nothing.
/// </summary>
public sealed partial class GameRandom
{
    private const int M = int.MaxValue;
    private const int K = 161803398;
    // Multiplied, never divided: the product is what every saved game and weekly board was drawn with.
    private const double C = 1.0 / int.MaxValue;
    /// <summary>
    /// Seed and two cursors, then the 56 table entries: 3 + 56.
    /// </summary>
    private const int StateLength = 59;
    private const string CorruptedState = "GameRandom state was corrupted!";

    private int _seed;
    private int _inext;
    private int _inextp;
    /// <summary>
    /// Draws use slots 1 to 55 only; the cursors wrap from 55 to 1, past slot 0.
    /// </summary>
    private readonly int[] _seedArray = new int[56];

    public GameRandom(int seed) { Seed = seed; }
    public GameRandom() { Seed = FreshSeed(); }
    public GameRandom(string seed) { Seed = StableHash(seed); }
    public GameRandom(int[] saveState) { LoadState(saveState); }

    public int Seed
    {
        get => _seed;
        // Assigning restarts the sequence, even when the value is the one already held.
        set => Init(value);
    }

    public void Reset() => Init(_seed);
    public void Reseed(int seed) => Init(seed);
    public void Reseed() => Init(FreshSeed());
    public void Reseed(string seed) => Init(StableHash(seed));

    /// <summary>
    /// FNV-1a over the string's UTF-16 code units (low byte, then high byte). The runtime's own string hash
    /// changes from one process to the next, which would make a string seed give a new sequence every run.
    /// </summary>
    public static int StableHash(string? text)
    {
        unchecked
        {
            uint h = 2166136261;
            if (text != null)
            {
                foreach (var ch in text)
                {
                    h = (h ^ (byte)ch) * 16777619;
                    // The high byte gets its own round even when it is 0, as for 'A', because the
                    // multiplication still changes the hash.
                    h = (h ^ (byte)(ch >> 8)) * 16777619;
                }
            }
            return (int)h;
        }
    }

    /// <summary>
    /// Differs from run to run, but Seed exposes the value, so a run can be repeated from it.
    /// </summary>
    private static int FreshSeed() => Guid.NewGuid().GetHashCode();

    private void Init(int seed)
    {
        unchecked
        {
            _seed = seed;
            var t = _seedArray;
            // Math.Abs throws for int.MinValue, hence the substitute. The sign is dropped, so 5
            // and -5 give the same sequence.
            var a = K - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
            t[55] = a;
            var b = 1;
            for (var i = 1; i < 55; i++)
            {
                // 21 and 55 share no factor, so i from 1 to 54 reaches each slot from 1 to 54
                // once: 21, 42, 8, 29 and so on.
                var j = 21 * i % 55;
                t[j] = b;
                b = a - b;
                if (b < 0) b += M;
                a = t[j];
            }
            for (var pass = 0; pass < 4; pass++)
            {
                for (var i = 1; i < 56; i++)
                {
                    // Works in place, so order matters: i = 1 reads slot 32, not yet updated in
                    // this pass, while i = 25 reads slot 1, which already is.
                    t[i] -= t[1 + (i + 30) % 55];
                    if (t[i] < 0) t[i] += M;
                }
            }
            _inext = 0;
            // Cursors step before reading, so the first draw subtracts slot 22 from slot 1.
            _inextp = 21;
        }
    }

    public int[] GetState()
    {
        var state = new int[StateLength];
        state[0] = _seed;
        state[1] = _inext;
        state[2] = _inextp;
        Array.Copy(_seedArray, 0, state, 3, 56);
        return state;
    }

    /// <summary>Restores a state from <see cref="GetState"/> without reseeding, so the sequence continues.</summary>
    public void LoadState(int[] saveState)
    {
        // Indices outside the table would only fail later, inside some draw; refuse them here instead.
        if (saveState == null || saveState.Length != StateLength
            || (uint)saveState[1] > 55 || (uint)saveState[2] > 55)
            throw new ArgumentException(CorruptedState);
        // A later Reset goes back to the start of this seed's sequence, not to the loaded
        // position.
        _seed = saveState[0];
        _inext = saveState[1];
        _inextp = saveState[2];
        Array.Copy(saveState, 3, _seedArray, 0, 56);
    }

    // ---- raw sample -------------------------------------------------------------------------------

    public int NextSample()
    {
        unchecked
        {
            var inext = _inext + 1;
            if (inext >= 56) inext = 1;
            var inextp = _inextp + 1;
            if (inextp >= 56) inextp = 1;
            var r = _seedArray[inext] - _seedArray[inextp];
            // Keeps the sample below int.MaxValue and so Unit below 1; otherwise an index draw
            // could equal the array's length.
            if (r == M) r = M - 1;
            else if (r < 0) r += M;
            _seedArray[inext] = r;
            _inext = inext;
            _inextp = inextp;
            return r;
        }
    }

    private double Unit() => NextSample() * C;

    // ---- single draws -----------------------------------------------------------------------------

    public int NextInteger() => NextSample();

    /// <summary>
    /// Truncation gives 0 to maxValue - 1: with 6, a fraction of 0.5 gives 3. A maxValue of 0 gives
    /// 0 and still uses a sample.
    /// </summary>
    public int NextInteger(int maxValue) => (int)(Unit() * maxValue);

    public int NextInteger(int minValue, int maxValue)
    {
        unchecked
        {
            var range = maxValue - minValue;
            return minValue + (int)(Unit() * (double)range);
        }
    }

    public int NextRange(int minValue, int maxValue) => NextInteger(minValue, maxValue);

    public int NextRange(Range range) => NextInteger(range.Start.Value, range.End.Value);

    public double NextDouble() => Unit();

    public double NextDouble(double minValue, double maxValue)
    {
        var span = maxValue - minValue;
        var scaled = span * Unit();
        return scaled + minValue;
    }

    /// <summary>
    /// Narrowing can round the largest samples up, so exactly 1 is possible here, unlike in
    /// NextDouble.
    /// </summary>
    public float NextFloat() => (float)Unit();

    public float NextFloat(float minValue, float maxValue)
    {
        var span = maxValue - minValue;
        // The fraction is narrowed before scaling; narrowing afterwards would round differently
        // and change repeatable results.
        var scaled = span * (float)Unit();
        return scaled + minValue;
    }

    public byte NextByte() => (byte)(int)(Unit() * 256);

    public byte NextByte(byte maxValue) => (byte)(int)(Unit() * maxValue);

    public byte NextByte(byte minValue, byte maxValue)
    {
        unchecked
        {
            var range = maxValue - minValue;
            return (byte)(minValue + (int)(Unit() * range));
        }
    }

    public bool NextBool() => (int)(Unit() * 2) == 1;

    /// <summary>
    /// The generator and characters travel as state, so the static lambda captures nothing. An
    /// empty character array throws unless length is 0.
    /// </summary>
    public string NextString(char[] possibleCharacters, int length) =>
        string.Create(length, (this, possibleCharacters), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = s.possibleCharacters[(int)(s.Item1.Unit() * s.possibleCharacters.Length)];
        });

    public bool NextProbability(float percent)
    {
        if (percent >= 1f) return true;
        if (percent <= 0f) return false;
        return Unit() <= percent;
    }

    public bool NextProbability(int percent)
    {
        if (percent >= 100) return true;
        if (percent <= 0) return false;
        // The scaled draw is 0 to 100 inclusive, so 50 is true for 51 of the 101 outcomes.
        return (int)(Unit() * 101) <= percent;
    }

    public bool NextOdds(int a, int b)
    {
        // Means a in b, not a to b: 1 and 4 give 0.25. The casts avoid integer division. With b =
        // 0 a positive a is always true, and 0 over 0 is NaN, which passes both tests, samples and
        // gives false.
        var p = (float)a / (float)b;
        if (p >= 1f) return true;
        if (p <= 0f) return false;
        return Unit() <= p;
    }

    // ---- indices, choices, shuffles ---------------------------------------------------------------

    public int NextIndex<T>(T[] array) => NextInteger(array.Length);
    public int NextIndex<T>(IList<T> list) => NextInteger(list.Count);

    /// <summary>
    /// An empty array uses a sample, then throws on index 0.
    /// </summary>
    public T Choose<T>(T[] array) => array[NextInteger(array.Length)];
    public T Choose<T>(IList<T> list) => list[NextInteger(0, list.Count)];

    public T[] Choose<T>(T[] array, int quantity) => Choose(array, new T[quantity]);

    public T[] Choose<T>(T[] array, T[] resultBuffer)
    {
        // Picks are independent, so one element can appear several times and the buffer may be
        // longer than the array.
        for (var i = 0; i < resultBuffer.Length; i++) resultBuffer[i] = Choose(array);
        return resultBuffer;
    }

    public List<T> Choose<T>(IList<T> list, int quantity)
    {
        var result = new List<T>(quantity);
        for (var i = 0; i < quantity; i++) result.Add(Choose(list));
        return result;
    }

    public void Shuffle<T>(T[] array)
    {
        var n = array.Length;
        while (n > 1)
        {
            // k may be the last open position itself, leaving that element in place. An array of n
            // elements uses n - 1 samples, and none when n is 0 or 1.
            var k = NextInteger(0, n);
            n--;
            (array[k], array[n]) = (array[n], array[k]);
        }
    }

    /// <summary>
    /// Samples exactly as the array form does, so equal contents and generator state give the same
    /// order.
    /// </summary>
    public void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = NextInteger(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
