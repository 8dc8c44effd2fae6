using System.Numerics;
using Coachline.Play.Levels;

namespace LevelMaker;

/// <summary>A level laid out on a lane: its file's text, and what the search weighs it by.</summary>
internal sealed record MadeLevel(LevelMode Mode, int Level, string Text, List<Vector3> Route, Vector3 Start, Vector2 Heading, Vector3 Stop, Vector3 Drop, string Summary)
{
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Route.Count; i++)
                length += Vector2.Distance(Lane.Flat(Route[i - 1]), Lane.Flat(Route[i]));
            return length;
        }
    }
}
