/*
 * Runs one seeded simulation on eight threads at once and compares each result with the one the
 * same seed gave when run in turn, so state shared between engines could show as a difference. Run
 * builds an engine from a seed, lets a spawner clone movers for 600 frames, and packs the ping
 * count and the remaining objects into one string to compare.
 */
using System.Numerics;
using System.Text;
using Forkful.Runtime;

namespace Forkful.Tests.Runtime;

public class ParallelEngineTests
{
    /// <summary>Clones movers at random places; each mover drifts, pings its parent and dies after a random time.</summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public int Pings;
        private float _next;

        public override void OnUpdate()
        {
            // The timer starts at zero, so the first update already clones a mover.
            _next -= Time.DeltaTime;
            if (_next > 0)
                return;
            _next = Random.Range(0.05f, 0.2f);
            var pos = new Vector3(Random.Range(-2f, 2f), Random.Range(-4f, 4f), 0);
            // The spawner's own object goes in as the parent, which is where a mover sends its
            // ping.
            var m = Engine.Instantiate(Template!, pos, Angles.AboutZ(Random.Range(0, 360)), GameObject);
            Destroy(m, Random.Range(0.3f, 1.5f));
        }

        public void Ping() => Pings++;
    }

    private static readonly Message Ping = new(nameof(Spawner.Ping));

    private sealed class Mover : Behaviour
    {
        public override void OnFixedUpdate()
        {
            Transform.Position += Transform.Up * (2f * Time.DeltaTime);
            if (Engine.Physics.Raycast(new Vector2(Transform.Position.X, Transform.Position.Y)).Hit)
                Transform.Parent!.GameObject.SendMessage(Ping);
        }
    }

    private static string Run(int seed)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, RethrowErrors = true });
        var template = engine.CreateTemplate("mover");
        template.AddComponent<Mover>();
        template.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var spawner = engine.CreateObject("spawner").AddComponent<Spawner>();
        // Set before the first frame, since OnUpdate clones it without a null check.
        spawner.Template = template;
        for (int i = 0; i < 600; i++)
            engine.Frame(1f / 60f);
        var sb = new StringBuilder().Append(spawner.Pings).Append(';');
        foreach (var o in engine.AllObjects())
            sb.Append(o.Name).Append(o.Transform.Position.ToString("F4", null)).Append(';');
        return sb.ToString();
    }

    [Fact]
    public void Engines_on_parallel_threads_give_the_results_of_one_after_another()
    {
        int[] seeds = [1, 2, 3, 4, 5, 6, 7, 8];
        var sequential = seeds.Select(Run).ToArray();
        var parallel = new string[seeds.Length];
        // Each thread writes only its own slot, so the array needs no lock, and the joins come
        // before it is read.
        var threads = seeds.Select((s, i) => new Thread(() => parallel[i] = Run(s))).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        Assert.Equal(sequential, parallel);
        // Without this, a run that ignored its seed would pass too.
        Assert.Equal(seeds.Length, sequential.Distinct().Count());
    }
}
