/*
 * Feeds KeptInstances 60 randomly changing lists of matrices, seeded so that a failure repeats.
 * Each step copies the old slots, calls Measure, compares old and new, then edits the list for the
 * next step.
 */
using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Kept instances take a change slot by slot: what they hold is always what they were given, and only the slots said to change do.</summary>
public class KeptInstancesTests
{
    [Theory]
    // seed, changes a step at most: a few at a time patch; many at once rewrite.
    [InlineData(1, 3)]
    [InlineData(2, 12)]
    [InlineData(3, 200)]
    public void Every_step_holds_the_given_matrices_and_changes_only_the_slots_it_lists(int seed, int most)
    {
        var random = new Random(seed);
        var mesh = Primitives.Cube(1f);
        var k = new KeptInstances(0);
        // The scale grows with the index, so all 600 matrices differ even where translations
        // coincide.
        var pool = Enumerable.Range(0, 600).Select(i => Matrix4x4.CreateTranslation(random.Next(-40, 40), 0f, random.Next(-40, 40)) * Matrix4x4.CreateScale(1f + (i * 0.001f))).ToList();
        var given = pool.Take(300).ToList();
        var patched = 0;
        for (var step = 0; step < 60; step++)
        {
            var before = k.matrices.ToArray();
            var held = Enumerable.Range(0, k.count).Select(k.Holds).ToArray();
            k.Measure(given.ToArray(), mesh);

            var present = Enumerable.Range(0, k.count).Where(k.Holds).Select(i => k.matrices[i]).ToList();
            // Slots may be in any order, so both sides are sorted by text; a matrix given twice
            // must be held twice.
            Assert.Equal(given.OrderBy(Key), present.OrderBy(Key));
            Assert.All(Enumerable.Range(0, k.count).Where(i => !k.Holds(i)), i => Assert.Equal(KeptInstances.collapsed, k.matrices[i]));
            // Gaps may fill at most half the slots, such as 150 of 300.
            Assert.True(k.gapCount <= k.count - k.gapCount || k.count == 0, $"{k.gapCount} gaps among {k.count} slots");
            if (!k.rewritten)
            {
                patched++;
                var listed = k.changed.ToArray();
                Assert.Equal(listed.Order().Distinct(), listed);
                for (var i = 0; i < k.count; i++)
                {
                    // Slots beyond the old length count as changed.
                    var same = i < before.Length && before[i] == k.matrices[i] && held[i] == k.Holds(i);
                    // Exactly one must be true: the slot is unchanged, or it is listed.
                    Assert.True(same != listed.Contains(i), $"step {step}: slot {i} {(same ? "kept but listed" : "changed but not listed")}");
                }
            }

            // Some leave, some join from the pool.
            var leave = random.Next(0, most + 1);
            for (var i = 0; i < leave && given.Count > 1; i++)
            {
                given.RemoveAt(random.Next(given.Count));
            }

            var join = random.Next(0, most + 1);
            for (var i = 0; i < join && given.Count < Engine.Graphics.maxInstances; i++)
            {
                given.Insert(random.Next(given.Count + 1), pool[random.Next(pool.Count)]);
            }
        }

        // Small changes must patch in at least 41 steps; the run with 200 is exempt.
        Assert.True(most > 100 || patched > 40, $"only {patched} of 60 steps patched");
    }

    private static string Key(Matrix4x4 m) => m.ToString();
}
