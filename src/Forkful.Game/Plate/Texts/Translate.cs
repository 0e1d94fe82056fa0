using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>Shows the Russian or the English words on its object's text, by the system language (see <see cref="Words"/>).</summary>
public class Translate : Behaviour
{
    public string Rus = "";
    public string Eng = "";

    public override void OnStart() =>
        GameObject.SetText(Words.IsRussian(Engine) ? Rus : Eng);
}
