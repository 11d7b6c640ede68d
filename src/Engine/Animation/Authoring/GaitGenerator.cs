namespace Extraction.Engine.Animation;

/// <summary>Makes one locomotion clip from a gait's numbers on a skeleton's scratch copy.</summary>
public delegate AnimationClip GaitGenerator(Scratch scratch, GaitSpec gait);
