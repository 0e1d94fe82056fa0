using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The shop's tap router and its tabs, on a shop object with a sound source. A tap counts where the pointer is let
/// go, whatever it was pressed on, once it was pressed in the shop, and only inside the game view:
/// <list type="bullet">
/// <item>tag "button_other" (the tabs and the home button): <see cref="ActionButton"/> with the object's name, then
/// the click;</item>
/// <item>tag "button" (the shop items, the menu buttons): a shrink pulse, "ActionButton" to the object and its
/// children, then the click;</item>
/// <item>tag "Secret" (the hidden level and reset controls): "ActionButton", silently and without a pulse.</item>
/// </list>
/// The page strip "VKLADKI" brings a page into view by its world x: hands at 0, forks at 100, the third page at 200.
/// </summary>
public class menu_buy : Behaviour
{
    /// <summary>How far apart the pages lie on the strip; page k is in view with the strip at k times this.</summary>
    public const float PageStep = 100f;

    private static readonly string[] s_tabs = [ObjectNames.b_hands, ObjectNames.b_objects, ObjectNames.b_other];

    /// <summary>True from a press the router saw to its release.</summary>
    [NotCloned] private bool _pressSeen;

    public override void OnUpdate()
    {
        if (Input.Pressed)
            _pressSeen = true;
        if (!Input.Released)
            return;
        // A release counts only after a press in this scene: the press on the play scene's shop button is let go
        // here, over whatever card lies where that button was. And only inside the game view, so a page put away
        // out of view is out of reach.
        bool pressedHere = _pressSeen;
        _pressSeen = false;
        if (!pressedHere || !Engine.Screen.Contains(Input.Position))
            return;
        if (Engine.Physics.RaycastScreen(Engine.MainCamera, Input.Position).GameObject is not { } hit)
            return;
        switch (hit.Tag)
        {
            case "button_other":
                ActionButton(hit.Name);
                Click();
                break;
            case "button":
                hit.AddComponent<ScaleDownPong>();
                hit.BroadcastMessage(MetaMessages.ActionButton);
                Click();
                break;
            case "Secret":
                hit.BroadcastMessage(MetaMessages.ActionButton);
                break;
        }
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

    private void Click() => GetComponent<AudioSource>()?.Play();
}
