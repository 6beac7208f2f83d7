namespace Game.Battle.Monsters.Brains;

/// <summary>A brain that neither thinks, walks nor holds skills; others may still press its body's skills through it.</summary>
public class NothingBodyAI : BodyAI
{
    protected override void FrameStep() { }
}
