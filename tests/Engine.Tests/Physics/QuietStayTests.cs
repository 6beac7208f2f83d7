/*
 * Checks when a trigger's stay events for one pair are passed over after its handler asked for
 * quiet through QuietStays. Each case steps the world once per expected character, notes whether
 * the zone heard its stay with "a", and compares the finished string. The pair with "b" and the
 * opposite side of the quieted pair act as controls that must hear each step.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.WorldPhysics;

public class QuietStayTests
{
    private sealed class Source : IQuietSource
    {
        /// <summary>
        /// Raising this number ends a quiet that rests on the source before its interval is over.
        /// </summary>
        public int QuietVersion { get; set; }
    }

    private sealed class Other : Behaviour, ITriggerReceiver
    {
    }

    // Per step after the first stay: whether the zone heard its stay with "a" (H) or was passed by (.), while its
    // handler quiets that pair for the interval each time it hears it; "b" and the other side always hear.
    [Theory]
    [InlineData("interval", 0.05f, "H..H..H..")]
    [InlineData("never again", 0f, "H........")]
    [InlineData("source moves at step 2", 0.05f, "HH..H..H.")]
    [InlineData("component added at step 2", 0.05f, "HH..H..H.")]
    [InlineData("second receiver", 0.05f, "HHHHHHHHH")]
    [InlineData("quiet asked at the enter", 0.05f, "HHHHHHHHH")]
    public void A_sole_receiver_quiets_a_pair_s_stays_until_its_interval_is_over_or_what_it_rests_on_changes(string how, float interval, string heard)
    {
        using var t = Host();
        var log = new List<string>();
        var source = new Source();
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        Box("a", new Vector3(0.5f, 0, 0), journal: log);
        Box("b", new Vector3(-0.5f, 0, 0), journal: log);
        var journal = zone.GetComponent<TriggerJournal>()!;
        if (how == "second receiver") zone.GameObject.AddComponent<Other>();
        void Quiet(Collider other)
        {
            // With steps of 0.02 s, an interval of 0.05 s covers the next two (0.02 and 0.04) and
            // is over by the third at 0.06, hence H..H. An interval of 0 does not run out.
            if (other.Name == "a") Physics.QuietStays(source, Time.GameTime, interval);
        }
        if (how == "quiet asked at the enter") journal.OnEnter = Quiet;
        else journal.OnStay = Quiet;

        t.Step(); // the enters
        var steps = new System.Text.StringBuilder();
        for (int step = 1; step <= heard.Length; step++)
        {
            if (step == 2 && how == "source moves at step 2") source.QuietVersion++;
            // The new object has no collider and touches nothing, yet the added receiver ends the
            // quiet.
            if (step == 2 && how == "component added at step 2") new GameObject("elsewhere").AddComponent<Other>();
            log.Clear();
            t.Step();
            steps.Append(log.Contains("zone:Stay:a") ? 'H' : '.');
            Assert.Contains("zone:Stay:b", log);
            Assert.Contains("a:Stay:zone", log);
        }
        Assert.Equal(heard, steps.ToString());
    }
}
