/*
 * Pins the text that StateDump.Format makes of an engine, since a dump is only comparable between
 * runs if its order, rounding and escaping stay fixed. Each test builds its own Engine, brings it
 * to a known state through scenes, store, frames or sounds, and then formats it. Where the exact
 * layout matters the text itself is compared; elsewhere a JSON parser judges it.
 */
using System.Numerics;
using Forkful.Hosting;
using Forkful.Runtime;

namespace Forkful.Tests.Cli;

public sealed class StateDumpTests
{
    [Fact]
    public void Writes_scene_frame_time_store_and_objects_in_a_fixed_form()
    {
        using var engine = new Engine(new EngineOptions { RethrowErrors = true });
        engine.Scenes.Register("room", e =>
        {
            var table = e.CreateObject("Table");
            // Positions are written with four decimals: 1.23456 becomes 1.2346, and -0.00001
            // becomes 0.0000 without a minus sign.
            table.Transform.Position = new Vector3(1.23456f, -0.00001f, 0);
            var cup = e.CreateObject("Cup \"blue\"", table);
            cup.Tag = "Чашка";
            cup.Transform.Position = new Vector3(-2.5f, 0.1f, 3);
            e.CreateObject("Hidden").SetActive(false);
            // Destroyed in the scene's own setup, so it must be missing from the dump, while the
            // inactive "Hidden" is listed.
            var gone = e.CreateObject("Gone");
            e.Destroy(gone);
        });
        engine.Scenes.LoadNow("room");
        // The keys go in as b, a, B and must come out as B, a, b: ordinal order, capitals first,
        // whatever the order of insertion.
        engine.Store.SetInt("b", -4);
        engine.Store.SetString("a", "fork\\knife");
        engine.Store.SetInt("B", 2);
        for (int i = 0; i < 3; i++)
            engine.Frame(HeadlessHost.FrameTime);

        // A raw string takes the line endings of the source file, so they are evened to "\n"
        // first. The blank last line stands for the newline that ends the dump.
        Assert.Equal("""
            {
              "scene": "room",
              "frame": 3,
              "time": 0.0500,
              "store": {
                "B": 2,
                "a": "fork\\knife",
                "b": -4
              },
              "services": {},
              "objects": [
                { "path": "Table", "tag": "Untagged", "active": true, "position": [1.2346, 0.0000, 0.0000] },
                { "path": "Table/Cup \"blue\"", "tag": "Чашка", "active": true, "position": [-2.5000, 0.1000, 3.0000] },
                { "path": "Hidden", "tag": "Untagged", "active": false, "position": [0.0000, 0.0000, 0.0000] }
              ]
            }

            """.ReplaceLineEndings("\n"), StateDump.Format(engine));
    }

    [Fact]
    public void The_sounds_a_run_kept_are_listed_in_order_with_their_frame_volume_pitch_and_master()
    {
        using var engine = new Engine(new EngineOptions { RethrowErrors = true, KeepPlayedSounds = true });
        var source = engine.CreateObject("sound_tick").AddComponent<AudioSource>(a => a.Clip = new AudioClip("tick", 8000, new float[8]));
        engine.Frame(HeadlessHost.FrameTime);
        // Set once on the source, the pitch applies to Play and to PlayOneShot, so both entries
        // show 1.2500.
        source.Pitch = 1.25f;
        source.Play();
        // Changed between the two sounds: each entry keeps the master volume of its own moment, 1
        // and then 0, and a sound played at master 0 is still listed.
        engine.Audio.MasterVolume = 0;
        source.PlayOneShot(new AudioClip("hit \"2\"", 8000, new float[8]), 0.5f);

        string json = StateDump.Format(engine);
        Assert.Contains("""
              "sounds": [
                { "frame": 1, "clip": "tick", "source": "sound_tick", "volume": 1.0000, "pitch": 1.2500, "master": 1.0000 },
                { "frame": 1, "clip": "hit \"2\"", "source": "sound_tick", "volume": 0.5000, "pitch": 1.2500, "master": 0.0000 }
              ],
            """.ReplaceLineEndings("\n"), json);
        // Parse throws on malformed text, so this line is itself the check that the quotes in the
        // clip's name are escaped.
        using var _ = System.Text.Json.JsonDocument.Parse(json);

        using var quiet = new Engine();
        Assert.DoesNotContain("\"sounds\"", StateDump.Format(quiet)); // an engine that keeps no sounds says nothing of them
    }

    [Fact]
    public void An_empty_world_is_still_valid_json()
    {
        using var engine = new Engine();
        string json = StateDump.Format(engine);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // With no scene loaded the name is an empty string, not null or a missing property.
        Assert.Equal("", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("objects").GetArrayLength());
        Assert.Empty(doc.RootElement.GetProperty("store").EnumerateObject());
    }
}
