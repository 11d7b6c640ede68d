namespace Extraction.Engine.Animation;

/// <summary>A state being played on a layer: its normalised time and, for a blend, its clip weights.</summary>
internal sealed class StateSlot
{
    public int State = -1;
    /// <summary>Normalised time: 1 is one play-through. Double, so long loops keep their precision.</summary>
    public double Time;
    public double PreviousTime;
    public float[] Weights = [];

    public void Enter(int state, double time)
    {
        State = state;
        Time = PreviousTime = time;
    }
}
