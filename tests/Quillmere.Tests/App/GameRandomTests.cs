/*
 * Pins a seeded random generator to exact output, so that a given seed keeps giving the same game.
 * Some tests compare draws with fixed numbers or with the runtime's own seeded generator. Others
 * run a twin with the same seed beside the generator under test, and work out by hand what each
 * richer call should return from the twin's plain draws. Because each draw moves the stream on,
 * the order and number of calls on both sides must match; an equal next sample at the end shows
 * that both spent the same number.
 */
using Quillmere.App;

namespace Quillmere.Tests.App;

public class GameRandomTests
{
    /// <summary>
    /// Moves r forward by n samples, so it also serves to skip ahead. Two calls on one generator
    /// give neighbouring stretches of the stream, not the same values twice.
    /// </summary>
    private static int[] Samples(GameRandom r, int n)
    {
        var xs = new int[n];
        for (var i = 0; i < n; i++) xs[i] = r.NextSample();
        return xs;
    }

    [Fact]
    public void Seed_zero_gives_the_reference_digits()
    {
        var r = new GameRandom(0);
        var digits = new int[5];
        for (var i = 0; i < 5; i++) digits[i] = r.NextInteger(0, 10);
        // Each digit is the sample scaled to [0, 1), times ten, truncated. The first sample for
        // this seed is 1559595546; divided by 2147483647 that is about 0.726, hence 7. The second,
        // 1755192844, gives about 0.817, hence 8.
        Assert.Equal(new[] { 7, 8, 7, 5, 2 }, digits);
    }

    [Fact]
    public void Seed_zero_and_the_largest_seed_share_only_their_first_two_samples()
    {
        var a = Samples(new GameRandom(0), 3);
        var b = Samples(new GameRandom(int.MaxValue), 3);
        Assert.Equal(new[] { 1559595546, 1755192844, 1649316166 }, a);
        // The third samples differ by only 6, far too little to show up in a digit from 0 to 9, so
        // the raw values are compared here.
        Assert.Equal(new[] { 1559595546, 1755192844, 1649316172 }, b);
    }

    /// <summary>
    /// The sign of a seed is dropped before seeding. int.MinValue has no positive counterpart in 32
    /// bits, so it is expected to behave as int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(42, -42)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(1, -1)]
    public void Negative_seeds_mirror_their_magnitude(int seed, int mirror) =>
        Assert.Equal(Samples(new GameRandom(seed), 20), Samples(new GameRandom(mirror), 20));

    // Expected digits worked out with a separate transcription of the seeding and sampling steps, not this code.
    // 161803399 and above make the first table value negative, which seeding keeps as it is.
    [Theory]
    [InlineData(1, new[] { 2, 1, 4, 7, 6, 4 })]
    [InlineData(7, new[] { 3, 8, 6, 0, 3, 6 })]
    [InlineData(99999, new[] { 7, 3, 8, 6, 3, 4 })]
    [InlineData(161803398, new[] { 7, 1, 7, 0, 0, 1 })]
    [InlineData(161803399, new[] { 2, 4, 4, 2, 5, 0 })]
    [InlineData(500000, new[] { 3, 1, 7, 0, 0, 4 })]
    [InlineData(2000000000, new[] { 1, 9, 7, 7, 7, 9 })]
    [InlineData(-2147483647, new[] { 7, 8, 7, 5, 2, 5 })]
    public void Further_seeds_give_their_digits(int seed, int[] expected)
    {
        var r = new GameRandom(seed);
        // The expected array also sets how many digits are drawn: Select ignores its values and
        // draws once per entry, in order, as ToArray runs it.
        Assert.Equal(expected, expected.Select(_ => r.NextInteger(0, 10)).ToArray());
    }

    [Fact]
    public void Raw_samples_and_unit_doubles_match_the_long_standing_subtractive_generator()
    {
        // The runtime's seeded System.Random keeps the same table generator for compatibility; its raw
        // samples and doubles must agree with ours over many seeds, including the awkward ones.
        foreach (var seed in new[] { 0, 1, -1, 2, 1000, 161803397, 161803398, 161803399, 123456789, int.MaxValue, int.MinValue, -987654321 })
        {
            var ours = new GameRandom(seed);
            var theirs = new Random(seed);
            // The three loops go on along one stream per seed, 300 draws in all. If one kind of
            // draw spent a different number of samples from the runtime's, the following
            // comparisons would drift apart too.
            for (var i = 0; i < 200; i++) Assert.Equal(theirs.Next(), ours.NextSample());
            for (var i = 0; i < 50; i++) Assert.Equal(theirs.NextDouble(), ours.NextDouble());
            for (var i = 0; i < 50; i++) Assert.Equal(theirs.Next(37), ours.NextInteger(37));
        }
    }

    [Fact]
    public void Float_double_wide_range_and_byte_draws_follow_their_exact_arithmetic()
    {
        var r = new GameRandom(3);
        // A float is min plus u times the span. With u = 0.29351921, the first double of this seed
        // as checked below, that is -2.5 + 0.29351921 * 9.75 = 0.361812.
        Assert.Equal(new[] { 0.36181211471557617f, 4.301416873931885f, 5.933619499206543f, -0.5647226572036743f },
            new[] { r.NextFloat(-2.5f, 7.25f), r.NextFloat(-2.5f, 7.25f), r.NextFloat(-2.5f, 7.25f), r.NextFloat(-2.5f, 7.25f) });

        // Going back to the seed before each group makes every kind of draw start from the same u
        // values, so the groups can be checked against each other by hand.
        r.Reset();
        Assert.Equal(new[] { 0.2935192125353586, 0.6975812123611482, 0.8649866608274107 },
            new[] { r.NextDouble(), r.NextDouble(), r.NextDouble() });

        // The span of 4e9 wraps to a negative int32, so the draws land on either side of the range.
        r.Reset();
        // The wrapped span is 4000000000 - 4294967296 = -294967296. With u = 0.29351921 the offset
        // is -86578568, giving -2086578568. With u = 0.69758121 it is -205763643, and the sum
        // wraps past int.MinValue to 2089203653.
        Assert.Equal(new[] { -2086578568, 2089203653, 2039824520, -2058548053 }, r.NextIntegers(-2000000000, 2000000000, 4));

        // A reversed byte range takes a negative span and keeps the low 8 bits.
        r.Reset();
        // The span is 10 - 200 = -190. The first u gives -55.77, truncated to -55, so 145; the
        // second gives -132.54, so 200 - 132 = 68.
        Assert.Equal(new byte[] { 145, 68, 36, 163 }, r.NextBytes(200, 10, 4));

        r.Reseed(314159);
        Assert.Equal(new[] { -319, 833, -728, 151 }, r.NextRanges(-1000, 1000, 4));

        // A range's from-the-end marks are ignored: ^3..^10 draws like 3..10.
        var twin = new GameRandom(6);
        r.Reseed(6);
        Assert.Equal(twin.NextInteger(3, 10), r.NextRange(^3..^10));
        Assert.Equal(twin.NextIntegers(3, 10, 5), r.NextRanges(3..^10, 5));
    }

    [Fact]
    public void Ranges_and_sizes_hold_their_bounds()
    {
        var r = new GameRandom(77);
        for (var i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for integers and bytes, while InRange includes both
            // ends, hence 7, 5 and 8 as the limits.
            Assert.InRange(r.NextRange(4, 8), 4, 7);
            Assert.InRange(r.NextInteger(6), 0, 5);
            var d = r.NextDouble(); Assert.True(d >= 0 && d < 1);
            // The upper end is allowed for floats, because a value just under 2 can round up to 2
            // in single precision.
            var f = r.NextFloat(1f, 2f); Assert.InRange(f, 1f, 2f);
            Assert.InRange(r.NextByte(3, 9), (byte)3, (byte)8);
            // A reversed range includes its first argument and leaves out its second: the offset
            // is u * -5 truncated toward zero, from 0 down to -4, so the results run from 10 to 6.
            var reversed = r.NextInteger(10, 5); Assert.InRange(reversed, 6, 10);
        }
    }

    [Fact]
    public void Decided_draws_take_no_sample_and_undecided_ones_take_one()
    {
        // The reference stands still while r makes its decided draws. Their first samples can only
        // agree at the end of the block if those seven calls took nothing from the stream.
        var r = new GameRandom(5);
        var reference = new GameRandom(5);
        Assert.True(r.NextProbability(100));
        Assert.True(r.NextProbability(1.0f));
        Assert.False(r.NextProbability(0));
        Assert.False(r.NextProbability(-0.5f));
        Assert.True(r.NextOdds(1, 0));
        Assert.True(r.NextOdds(3, 2));
        Assert.False(r.NextOdds(0, 5));
        Assert.Equal(reference.NextSample(), r.NextSample());

        Assert.False(r.NextOdds(0, 0)); // NaN odds: a sample is spent, never true
        // An empty range returns its start but still spends a sample. Together with the NaN odds
        // that makes two, which the reference skips below before the streams are compared.
        Assert.Equal(5, r.NextRange(5, 5));
        reference.NextSample();
        reference.NextSample();
        Assert.Equal(reference.NextSample(), r.NextSample());

        // Bulk forms spend samples only where the single form would.
        Assert.Equal(new[] { true, true, true }, r.NextProbabilities(100, 3));
        Assert.Equal(reference.NextSample(), r.NextSample());
    }

    [Fact]
    public void Integer_probability_is_true_on_51_of_101_outcomes()
    {
        // percent 50 is true exactly when trunc(u * 101) <= 50, and u is a sample times 1/M.
        var r = new GameRandom(11);
        var twin = new GameRandom(11);
        // The scaled value truncates to one of 101 outcomes, 0 to 100, and 0 to 50 count as true.
        // For example u = 0.5 gives 50.5, so 50 and true, while u = 0.505 gives 51.005, so 51 and
        // false.
        for (var i = 0; i < 1000; i++)
            Assert.Equal((int)(twin.NextSample() * (1.0 / int.MaxValue) * 101) <= 50, r.NextProbability(50));
        var hits = new GameRandom(12).NextProbabilities(50, 20000).Count(b => b);
        // The standard deviation of the share over 20000 draws is about 0.0035, so 0.02 is a wide
        // margin. The seed is fixed, so the outcome does not vary from run to run.
        Assert.InRange(hits / 20000.0, 51 / 101.0 - 0.02, 51 / 101.0 + 0.02);
    }

    [Fact]
    public void Reset_replays_from_the_first_sample()
    {
        var r = new GameRandom(2024);
        var first = Samples(r, 10);
        // Mixed draws move the stream on by more than the ten samples before the reset, so the
        // replay has to come from the seed and not from a short step back.
        r.NextString("abc".ToCharArray(), 7);
        r.NextFloats(13);
        r.Reset();
        Assert.Equal(first, Samples(r, 10));
        Assert.Equal(2024, r.Seed);
    }

    [Fact]
    public void State_saved_mid_stream_continues_the_same_sequence()
    {
        var r = new GameRandom(9001);
        Samples(r, 123);
        var state = r.GetState();
        // Slot 0 holds the seed. Slots 1 and 2 hold the indices that the corruption test pushes
        // out of range, which leaves 56 further values.
        Assert.Equal(59, state.Length);
        Assert.Equal(9001, state[0]);

        var restored = new GameRandom(state);
        // r runs on from the point of saving while the restored generator starts from the array,
        // so equal samples show that the array holds the whole position.
        Assert.Equal(Samples(r, 100), Samples(restored, 100));
        Assert.Equal(9001, restored.Seed);

        // Loading into a used generator also continues from the saved point, and Reset still goes to the seed.
        var other = new GameRandom(1);
        other.LoadState(state);
        // r has already moved 100 samples past the saved point, so a new generator is brought to
        // sample 123 for the comparison.
        var fresh = new GameRandom(9001);
        Samples(fresh, 123);
        Assert.Equal(Samples(fresh, 5), Samples(other, 5));
        other.Reset();
        // The seed travels with the state: after loading, Reset goes to 9001 and not to the 1 this
        // generator was built with.
        Assert.Equal(Samples(new GameRandom(9001), 5), Samples(other, 5));
    }

    [Fact]
    public void A_corrupted_state_is_refused_and_changes_nothing()
    {
        var r = new GameRandom(31);
        var twin = new GameRandom(31);
        var good = new GameRandom(8).GetState();
        // Each bad array is a clone of a valid state with one slot altered, so the refusal can
        // only come from that slot. Index 56 is one past the accepted range.
        var badIndex = (int[])good.Clone();
        badIndex[1] = 56;
        var negativeIndex = (int[])good.Clone();
        negativeIndex[2] = -1;
        foreach (var bad in new[] { new int[58], new int[60], Array.Empty<int>(), badIndex, negativeIndex, null! })
        {
            // Assert.Throws wants the exact type, so a null state must raise ArgumentException
            // itself; the derived ArgumentNullException would fail here.
            var e = Assert.Throws<ArgumentException>(() => r.LoadState(bad));
            Assert.Equal("GameRandom state was corrupted!", e.Message);
        }
        // r has drawn nothing yet, so matching a fresh twin shows that no refused load overwrote
        // part of its table or indices.
        Assert.Equal(Samples(twin, 10), Samples(r, 10));
        Assert.Throws<ArgumentException>(() => new GameRandom(new int[3]));
    }

    [Fact]
    public void Choices_and_shuffles_use_the_documented_draws()
    {
        var items = new[] { "a", "b", "c", "d", "e" };
        var r = new GameRandom(404);
        // r and twin stay in step through the whole test, so adding or removing a draw on one side
        // breaks each check after it.
        var twin = new GameRandom(404);
        Assert.Equal(items[twin.NextInteger(5)], r.Choose(items));
        // The cast picks the IList overload, which must draw the same way as the array overload.
        Assert.Equal(items[twin.NextInteger(5)], r.Choose((IList<string>)items.ToList()));
        Assert.Equal(twin.NextInteger(5), r.NextIndex(items));
        var picks = r.Choose(items, 4);
        Assert.Equal(Enumerable.Range(0, 4).Select(_ => items[twin.NextInteger(5)]), picks);
        var buffer = new string[3];
        r.Choose(items, buffer);
        Assert.Equal(Enumerable.Range(0, 3).Select(_ => items[twin.NextInteger(5)]), buffer);

        // Shuffle: k drawn from [0, n), then n shrinks, then k and n swap.
        var expected = (string[])items.Clone();
        // Five items take four draws, from [0, 5) down to [0, 2). The loop stops at n = 1, since a
        // lone item has nowhere to go.
        for (var n = expected.Length; n > 1;)
        {
            var k = twin.NextInteger(0, n);
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }
        var shuffled = (string[])items.Clone();
        r.Shuffle(shuffled);
        Assert.Equal(expected, shuffled);

        var list = items.ToList();
        new GameRandom(404).Shuffle(list);
        var arr = (string[])items.Clone();
        new GameRandom(404).Shuffle(arr);
        Assert.Equal(arr, list);

        var single = new[] { 1 };
        r.Shuffle(single);
        r.Shuffle(Array.Empty<int>());
        // Shuffling one item or none takes no sample, so the twin is still level with r.
        Assert.Equal(twin.NextSample(), r.NextSample());
    }

    [Fact]
    public void Strings_take_one_sample_per_character()
    {
        var chars = "ABCDEFGH".ToCharArray();
        var r = new GameRandom(66);
        var twin = new GameRandom(66);
        var s = r.NextString(chars, 6);
        // Each character is picked by truncating u * 8, the length of the alphabet, so the index
        // runs from 0 to 7.
        Assert.Equal(new string(Enumerable.Range(0, 6).Select(_ => chars[(int)(twin.NextDouble() * 8)]).ToArray()), s);
        Assert.All(r.NextStrings(chars, 3, 4), x => Assert.Equal(3, x.Length));
        Assert.Equal("", r.NextString(chars, 0));
    }

    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", 723832900)]
    [InlineData("weekly", 1880566804)]
    [InlineData("Grüße", 649381806)]
    public void String_seeds_use_a_stable_hash(string seed, int expected)
    {
        // Fixed values: a per-process string hash would give a different seed on every run.
        Assert.Equal(expected, GameRandom.StableHash(seed));
        // The constructor, Reseed and StableHash must agree on one number, and Seed reports it
        // with its sign, although a negative seed draws like its magnitude.
        Assert.Equal(expected, new GameRandom(seed).Seed);
        Assert.Equal(Samples(new GameRandom(expected), 5), Samples(new GameRandom(seed), 5));
        var r = new GameRandom(0);
        r.Reseed(seed);
        Assert.Equal(expected, r.Seed);
    }

    [Fact]
    public void Unseeded_generators_differ()
    {
        // Two different seeds among eight are enough; asking for eight distinct ones could fail by
        // chance.
        var seeds = Enumerable.Range(0, 8).Select(_ => new GameRandom().Seed).Distinct().Count();
        Assert.True(seeds > 1);
    }

    [Fact]
    public void Single_draws_allocate_nothing()
    {
        var r = new GameRandom(1);
        var items = new[] { 1, 2, 3 };
        IList<int> list = new List<int> { 1, 2, 3 };
        void Draw()
        {
            r.NextSample(); r.NextInteger(9); r.NextInteger(2, 9); r.NextRange(1..4); r.NextDouble(); r.NextDouble(1, 2);
            r.NextFloat(); r.NextFloat(1, 2); r.NextByte(); r.NextByte(3, 9); r.NextBool(); r.NextProbability(0.3f);
            r.NextProbability(30); r.NextOdds(1, 3); r.Choose(items); r.Choose(list); r.NextIndex(list);
            r.Shuffle(items); r.Shuffle(list); r.Reseed(5); r.Reset();
        }
        // The first call runs outside the measurement, so one-time work such as compiling the
        // methods is not counted.
        Draw();
        // A draw that allocates does so in every batch; the runtime's own one-off work (a method
        // tiering up while other tests load the machine) lands in one batch at most.
        var least = long.MaxValue;
        // The smallest batch decides, and the loop ends early once a batch is clean. The counter
        // covers the current thread only, so tests on other threads do not add to it.
        for (var batch = 0; batch < 5 && least > 0; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) Draw();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
