/*
 * Checks how dragging the pointer scrolls a list: the starting threshold, the scale, the limits
 * and the scroll event. The nested Drag feeds one pointer state and runs one frame per call, so
 * the sequence of calls is the gesture, and positions and events are checked between steps.
 */
using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Tests.Harness;

namespace Forkful.Tests.Hub;

public sealed class ScrollableTests
{
    private sealed class Drag(TestGame game)
    {
        public void Press(float y) => Step(y, pressed: true, held: true, released: false);

        public void Hold(float y) => Step(y, pressed: false, held: true, released: false);

        public void Release(float y) => Step(y, pressed: false, held: false, released: true);

        private void Step(float y, bool pressed, bool held, bool released)
        {
            game.Engine.Input.Feed(new Vector2(500, y), pressed, held, released);
            game.RunFrames(1);
        }
    }

    [Fact]
    public void A_drag_moves_the_list_only_past_the_threshold_and_within_its_limits()
    {
        using var game = new TestGame();
        var list = game.Engine.CreateObject("Collection"); // the pointer is not tested against the object
        var scroll = list.AddComponent<Scrollable>();
        var raised = new List<bool>();
        scroll._onScroll.AddListener(raised.Add);
        var drag = new Drag(game);
        game.RunFrames(1);
        // The first frame reports the idle state once, before any input.
        Assert.Equal([false], raised);

        drag.Press(100);
        drag.Hold(104.9f); // below 5 pixels: nothing
        // Four pixels the other way: the distance counts from the press at 100, not from the last
        // position.
        drag.Hold(96);
        drag.Release(96);
        Assert.Equal([false], raised);
        Assert.Equal(0f, list.Transform.Position.Y);

        drag.Press(100);
        drag.Hold(104);
        drag.Hold(106); // 6 pixels from the press: 0.6 units, and from here on every pixel counts
        Assert.Equal(0.6f, list.Transform.Position.Y, 4);
        // Ten more pixels at 0.1 units each: 0.6 + 1.0.
        drag.Hold(116);
        Assert.Equal(1.6f, list.Transform.Position.Y, 4);
        drag.Hold(115);
        Assert.Equal(1.5f, list.Transform.Position.Y, 4);
        drag.Hold(215); // held at the top limit
        Assert.Equal(5f, list.Transform.Position.Y, 4);
        // Movement past the limit is not saved up: ten pixels back lead straight from 5 to 4.
        drag.Hold(205);
        Assert.Equal(4f, list.Transform.Position.Y, 4);
        Assert.Equal([false, true], raised);
        drag.Release(205);
        Assert.Equal([false, true, false], raised);

        // From 4, 300 pixels down would reach -26.
        drag.Press(300);
        drag.Hold(0); // a long pull down stops at the bottom limit
        Assert.Equal(-5f, list.Transform.Position.Y, 4);
        drag.Release(0);
        Assert.Equal([false, true, false, true, false], raised);
    }
}
