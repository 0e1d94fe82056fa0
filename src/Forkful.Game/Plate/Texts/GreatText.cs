using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A praise word on a child of the praise clone: it takes one of its words (Russian or English, by the system
/// language) in one of its colours, slides in from the right, rests at x 0, slides out to the left, and the whole
/// clone is gone two seconds after it first showed.
/// </summary>
public class GreatText : Behaviour
{
    /// <summary>Seconds from the first frame until the praise clone is destroyed.</summary>
    public const float Lifetime = 2f;

    /// <summary>Seconds from the first frame until the praise leaves its resting place.</summary>
    public const float RestUntil = 1.2f;

    /// <summary>World units per second of the slide in and out.</summary>
    public const float SlideSpeed = 30f;

    public GameObject? GT;
    public GameObject? GTsdw;
    public List<string> TextsEng = [];
    public List<string> TextsRus = [];
    public List<Color> Colors = [];
    public int rnd;
    public float timer;
    public int side;

    public override void OnStart()
    {
        // A praise set up without a clone around it takes itself away.
        Destroy(Transform.Parent?.GameObject ?? GameObject, Lifetime);
        rnd = Random.Range(0, TextsEng.Count);
        if (GT is null)
            return;
        int colour = Random.Range(0, Colors.Count);
        if (colour < Colors.Count && GT.Text() is { } text)
            text.Color = Colors[colour];
        var words = Words.IsRussian(Engine) ? TextsRus : TextsEng;
        if (rnd < words.Count)
        {
            GT.SetText(words[rnd]);
            GTsdw.SetText(words[rnd]);
        }
    }

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        timer += t;
        if (side == 0)
        {
            float x = Transform.Position.X - SlideSpeed * t;
            if (x < 0)
            {
                x = 0;
                side = 1;
            }
            Transform.SetX(x);
        }
        else if (timer > RestUntil)
        {
            Transform.SetX(Transform.Position.X - SlideSpeed * t);
        }
    }
}
