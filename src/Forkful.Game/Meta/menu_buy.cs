using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The shop's tabs and its click, on a shop object with a sound source. A tab or the home button works
/// <see cref="ActionButton"/> with its own name; the page strip "VKLADKI" brings a page into view by its world x:
/// hands at 0, forks at 100, the third page at 200. The shop's buttons act where a tap is let go (wherever it went
/// down, once it went down in the shop), and the shop's scene wires each of them with the click or without it.
/// The shop opens on the page its scene lays in view (the hands'), unless the scene that leaves for it asked for
/// another with <see cref="OpenNextOn"/>: the prize wheel brings the player back to the page its button is on.
/// </summary>
public class menu_buy : Behaviour
{
    /// <summary>How far apart the pages lie on the strip; page k is in view with the strip at k times this.</summary>
    public const float PageStep = 100f;

    private static readonly string[] s_tabs = [ObjectNames.b_hands, ObjectNames.b_objects, ObjectNames.b_other];

    /// <summary>The tab whose page the shop's next load opens on; none for the page its scene lays in view.</summary>
    private sealed class NextPage
    {
        public string? Tab;
    }

    /// <summary>The shop's next load opens on the page of <paramref name="tab"/>, once.</summary>
    public static void OpenNextOn(Engine engine, string tab) => engine.Globals.Get<NextPage>().Tab = tab;

    public override void OnStart()
    {
        var next = Engine.Globals.Get<NextPage>();
        if (next.Tab is not { } tab)
            return;
        next.Tab = null;
        ActionButton(tab);
    }

    /// <summary>A tab or the home button: every tab goes idle, then the tapped one lights up and brings its page.</summary>
    public virtual void ActionButton(string hit)
    {
        foreach (var tab in s_tabs)
            Find(tab).SetTint(Palette.TabIdle);
        if (hit == ObjectNames.b_home)
        {
            Engine.Scenes.Load(SceneNames.Game);
            return;
        }
        int page = Array.IndexOf(s_tabs, hit);
        if (page < 0)
            return;
        Find(hit).SetTint(Palette.TabActive);
        Find(ObjectNames.VKLADKI)?.Transform.SetX(page * PageStep);
    }

    /// <summary>The shop's click, after a tab or a button has done its work.</summary>
    public void Click() => GetComponent<AudioSource>()?.Play();
}
