/*
 * Makes a behaviour throw at one chosen moment and checks how the host deals with it under both
 * settings of RethrowExceptions. Boot picks the moment through a static field, then loads a scene
 * with the faulty behaviour and a healthy counter beside it. Without rethrowing, one log line is
 * expected and the counter keeps its full pace; with it, the exception must leave the frame call
 * unlogged.
 */
using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Hosting;

/// <summary>Game code that throws, wherever the engine calls it: logged and passed over in the game, thrown in tests.</summary>
public class GameCodeTests
{
    sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Static because the engine creates the component, so the choice must be in place before
        /// the scene loads.
        /// </summary>
        public static string Where = "";
        /// <summary>
        /// Limits each instance to one throw; otherwise Update would fail on every frame and the
        /// single log line could not be checked.
        /// </summary>
        bool _thrown;

        void Once(string where)
        {
            if (Where != where || _thrown) return;
            _thrown = true;
            throw new InvalidOperationException("boom in " + where);
        }

        protected override void Start()
        {
            Once("Start");
            if (Where == "a sequence") StartSequence(Volley());
            if (Where == "a sequence's wait condition") StartSequence(Waiting());
            if (Where == "a delayed call") Invoke(nameof(Later), 0.05f);
            if (Where == "a tween's step") Host.Tweens().Value(0f, 1f, 1f, _ => Once("a tween's step"));
        }

        protected override void Update() => Once("Update");

        IEnumerator Volley()
        {
            // Yielding first moves the throw to a later resume, so it is reported as the
            // sequence's fault and not as Start's.
            yield return null;
            Once("a sequence");
        }

        IEnumerator Waiting()
        {
            // The condition never holds, so the sequence does not get past this wait.
            yield return new WaitUntil(() => { Once("a sequence's wait condition"); return false; });
        }

        /// <summary>
        /// Called by name 0.05 s after Start, well within the ten frames; the log therefore names
        /// the method.
        /// </summary>
        void Later() => Once("a delayed call");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    public static TheoryData<string, string> Places => new()
    {
        { "Start", "Faulty on 'faulty': Start failed" },
        { "Update", "Faulty on 'faulty': Update failed" },
        { "a sequence", "Faulty on 'faulty': a sequence failed" },
        { "a sequence's wait condition", "Faulty on 'faulty': a sequence's wait condition failed" },
        { "a delayed call", "Faulty on 'faulty': Later failed" },
        { "a tween's step", "a tween without a target: a tween's step failed" },
    };

    /// <summary>
    /// The sink is attached before loading, so a fault raised as early as Start would also be
    /// caught.
    /// </summary>
    static (HeadlessHost Host, Counter Counter) Boot(bool rethrow, string where, MemoryLogSink log)
    {
        Faulty.Where = where;
        var host = new HeadlessHost(new HostOptions { RethrowExceptions = rethrow });
        host.Engine.Log.AddSink(log);
        Counter counter = null!;
        host.Scenes.Register("S", s =>
        {
            s.Create("faulty").AddComponent<Faulty>();
            counter = s.Create("counter").AddComponent<Counter>();
        });
        host.Scenes.LoadNow("S");
        return (host, counter);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void In_the_game_the_fault_is_one_log_line_naming_the_object_and_the_moment_and_the_frames_go_on(string where, string named)
    {
        var log = new MemoryLogSink();
        (HeadlessHost host, Counter counter) = Boot(rethrow: false, where, log);
        using (host)
        {
            host.Frames(10);
            string line = Assert.Single(log.Lines);
            Assert.StartsWith(named, line);
            Assert.Contains("InvalidOperationException: boom in " + where, line);
            // A method called through reflection has its exception wrapped; the log must show the
            // inner one.
            Assert.DoesNotContain("TargetInvocationException", line);
            // Ten updates in ten frames show that the fault cost the other behaviour nothing.
            Assert.Equal(10, counter.Updates);
        }
    }

    public static TheoryData<string> Wheres => new(Places.Select(row => (string)row[0]));

    [Theory]
    [MemberData(nameof(Wheres))]
    public void In_tests_the_fault_itself_reaches_the_test(string where)
    {
        var log = new MemoryLogSink();
        (HeadlessHost host, _) = Boot(rethrow: true, where, log);
        using (host)
        {
            // Assert.Throws accepts only this exact type, so a wrapped exception would fail the
            // test.
            var e = Assert.Throws<InvalidOperationException>(() => host.Frames(10));
            Assert.Equal("boom in " + where, e.Message);
            Assert.Empty(log.Lines);
        }
    }
}
