using System.Globalization;
using Table;

namespace Basketball.Game;

/// <summary>
/// One ball-fly row's number lists. "Distance" holds the distance bounds; each of the six direction
/// columns holds one weight per bound, so bound k weighs the sectors Forward, LeftFront, RightFront,
/// Behind, BehindLeft, BehindRight by entry k of each column; "FForce" and "UForce" are "min,max".
/// Numbers are separated by ',', ';', '|' or spaces; a missing entry reads as 0.
/// </summary>
public sealed class BallFlyData
{
    public readonly List<int> m_kWeightKey = new List<int>();
    public readonly List<List<int>> m_kWeightValue = new List<List<int>>();
    public readonly int[] m_kForwardForceArray = new int[2];
    public readonly int[] m_kUpforwarForceArray = new int[2];

    private static readonly char[] Separators = { ',', ';', '|', ' ' };

    public static BallFlyData Parse(BallFlyDefine row)
    {
        BallFlyData data = new BallFlyData();
        List<int> distances = Numbers(row.Distance);
        for (int i = 0; i < distances.Count; i++) data.m_kWeightKey.Add(distances[i]);
        List<int>[] columns =
        {
            Numbers(row.Forward), Numbers(row.LeftFront), Numbers(row.RightFront),
            Numbers(row.Behind), Numbers(row.BehindLeft), Numbers(row.BehindRight),
        };
        for (int k = 0; k < data.m_kWeightKey.Count; k++)
        {
            List<int> weights = new List<int>(columns.Length);
            for (int s = 0; s < columns.Length; s++)
            {
                weights.Add(k < columns[s].Count ? columns[s][k] : 0);
            }

            data.m_kWeightValue.Add(weights);
        }

        Pair(Numbers(row.FForce), data.m_kForwardForceArray);
        Pair(Numbers(row.UForce), data.m_kUpforwarForceArray);
        return data;
    }

    private static void Pair(List<int> values, int[] target)
    {
        target[0] = values.Count > 0 ? values[0] : 0;
        target[1] = values.Count > 1 ? values[1] : target[0];
    }

    private static List<int> Numbers(string text)
    {
        List<int> list = new List<int>();
        string[] parts = text.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            list.Add(int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0);
        }

        return list;
    }
}
