/*
 * Turns a seed into a two-word level name by mixing its bits and indexing two word lists, so the
 * same seed gives the same name as long as the lists and constants stay unchanged.
 */
namespace Sliceline.LevelForge;

/// <summary>Names for generated levels, picked by seed so a level keeps its name.</summary>
static class Names
{
    static readonly string[] First = ["Orchard", "Citrus", "Melon", "Windy", "Sunny", "Misty", "Crooked", "Golden", "Hidden", "Juicy", "Rocky", "Silent", "Twisting", "Cloudy", "Falling"];
    static readonly string[] Second = ["Run", "Ridge", "Bridges", "Crossing", "Gauntlet", "Trail", "Causeway", "Steps", "Drop", "Market", "Heights", "Pass", "Walk", "Garden", "Switchback"];

    public static string For(int seed)
    {
        uint h = unchecked((uint)seed * 2654435761u);
        h ^= h >> 15;
        h = unchecked(h * 2246822519u);
        h ^= h >> 13;
        // Dividing by 97 first keeps the second index from copying the first, since both lists
        // hold 15 words.
        return $"{First[h % (uint)First.Length]} {Second[(h / 97u) % (uint)Second.Length]}";
    }
}
