/*
 * Pins the two random sources. SeededRandom must match System.Random draw for draw; ScriptedRandom
 * answers from queued values first, those for one range before the general ones, and then from a
 * fallback source or its own seed. Several tests run two sources with the same seed side by side,
 * so one draw too many or too few on either side shifts the later numbers and shows as a mismatch.
 */
using TicketGulch.Engine;

namespace TicketGulch.Tests.Engine;

public class RandomSourceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20261223)]
    public void A_seeded_source_gives_the_numbers_of_the_system_generator_with_that_seed(int seed)
    {
        var seeded = new SeededRandom(seed);
        var system = new Random(seed);

        // Every third draw is a fraction, so both kinds must advance one shared sequence. The
        // ranges move and widen with i, from 0 to 25 at the start up to 199 to 622 at the end.
        for (int i = 0; i < 200; i++)
        {
            if (i % 3 == 2) Assert.Equal(system.NextDouble(), seeded.Fraction());
            else Assert.Equal(system.Next(i, 3 * i + 25), seeded.Range(i, 3 * i + 25));
        }
        // An empty range draws nothing, so the sequence goes on where it was.
        Assert.Equal(9, seeded.Range(9, 9));
        Assert.Equal(system.Next(0, 1000), seeded.Range(0, 1000));
    }

    [Fact]
    public void A_scripted_source_with_nothing_queued_draws_as_the_seeded_source_of_its_seed()
    {
        var scripted = new ScriptedRandom(seed: 5);
        var seeded = new SeededRandom(5);

        for (int i = 0; i < 100; i++) Assert.Equal(seeded.Range(0, 25 + i), scripted.Range(0, 25 + i));
    }

    [Fact]
    public void Scripted_random_hands_out_the_script_first_then_seeded_draws()
    {
        var random = new ScriptedRandom(seed: 7);
        // Answers the first two draws, 3 and then 0. The third finds the script empty and comes
        // from the seed, between 5 and 8 because the high end is excluded.
        random.Enqueue(3, 0);

        int a = random.Range(0, 10);
        int b = random.Range(0, 2);
        int c = random.Range(5, 9);

        Assert.Equal((3, 0), (a, b));
        Assert.InRange(c, 5, 8);
        // Each record holds low, high and result, for scripted and seeded draws alike.
        Assert.Equal([(0, 10, 3), (0, 2, 0), (5, 9, c)], random.Draws);

        var again = new ScriptedRandom(seed: 7);
        var draws = Enumerable.Range(0, 20).Select(_ => again.Range(0, 1000)).ToList();
        var same = new ScriptedRandom(seed: 7);
        Assert.Equal(draws, Enumerable.Range(0, 20).Select(_ => same.Range(0, 1000)));
    }

    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(-1, 0, 10)]
    [InlineData(2, 3, 5)]
    public void Scripted_random_refuses_a_value_outside_the_range_drawn_from(int value, int low, int high)
    {
        var random = new ScriptedRandom();
        random.Enqueue(value);

        // The high end is exclusive, so 10 is refused for 0 to 10; the other rows fall below the
        // low end.
        Assert.Throws<InvalidOperationException>(() => random.Range(low, high));
    }

    [Fact]
    public void An_empty_range_without_a_script_returns_its_low_end()
    {
        var random = new ScriptedRandom();

        Assert.Equal(4, random.Range(4, 4));
        // A high end below the low one counts as empty too.
        Assert.Equal(4, random.Range(4, 2));
    }

    [Fact]
    public void An_empty_range_leaves_the_script_alone()
    {
        var random = new ScriptedRandom();
        random.Enqueue(3);

        Assert.Equal(6, random.Range(6, 6));
        // The queued 3 is still waiting and goes to the next draw from a real range.
        Assert.Equal(1, random.Pending);
        Assert.Equal(3, random.Range(0, 10));
    }

    [Fact]
    public void Values_for_one_range_answer_only_its_draws_and_come_before_the_general_script()
    {
        var fallback = new ScriptedRandom();
        fallback.Enqueue(20, 41);
        var random = new ScriptedRandom(fallback);
        random.EnqueueFor(0, 25, 4, 5);
        random.Enqueue(9, 60);

        int[] got =
        [
            random.Range(0, 25), random.Range(0, 100), random.Range(0, 25), random.Range(0, 100),
            random.Range(0, 25), random.Range(0, 100),
        ];

        // Draws from 0 to 25 take the range's own values, the others the general ones; then the fallback answers.
        Assert.Equal([4, 9, 5, 60, 20, 41], got);
        // The fallback is asked only once a draw finds both scripts without a value: the third
        // draw of each range.
        Assert.Equal([(0, 25, 20), (0, 100, 41)], fallback.Draws);
    }

    [Fact]
    public void A_source_that_drops_misfits_counts_them_and_draws_from_its_seed_instead()
    {
        var random = new ScriptedRandom(seed: 3) { DropsMisfits = true };
        var seeded = new SeededRandom(3);
        // The misfit 12 is used up rather than kept, so the next draw gets the 2.
        random.Enqueue(12, 2);

        int first = random.Range(0, 10);   // 12 does not fit
        int second = random.Range(0, 10);  // 2 does

        Assert.Equal(seeded.Range(0, 10), first);
        Assert.Equal(2, second);
        Assert.Equal(1, random.Misfits);
        Assert.Equal(0, random.Pending);
    }

    [Fact]
    public void A_source_that_keeps_no_draws_records_none_and_clearing_forgets_both_scripts()
    {
        var random = new ScriptedRandom(seed: 3) { KeepsDraws = false };
        var seeded = new SeededRandom(3);
        random.Enqueue(1, 2);
        random.EnqueueFor(0, 5, 4);
        Assert.Equal(4, random.Range(0, 5));

        random.ClearScript();

        Assert.Equal(0, random.Pending);
        // The 4 came from the script and took nothing from the seed, so this is still the first
        // seeded draw on both sides.
        Assert.Equal(seeded.Range(0, 5), random.Range(0, 5));
        Assert.Empty(random.Draws);
    }
}
