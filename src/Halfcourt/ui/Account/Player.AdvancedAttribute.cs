using Table;

namespace UI;

public partial class Player
{
    /// <summary>One advanced attribute: the bonuses of its kind, totalled for one argument at a time.</summary>
    public sealed class AdvancedAttribute : IAttributeItemListener
    {
        public readonly int[] values = new int[(int)AttributeItem.Source.Max];
        public int mTotalValue;
        public readonly List<AttributeItem> mItems = new();

        public AdvancedAttribute(PlayerAttributeType type) => Type = type;

        public PlayerAttributeType Type { get; }

        /// <summary>The total of the last <see cref="Calculate"/>, for whatever argument it was asked.</summary>
        public int Value => mTotalValue;

        public int ItemCount => mItems.Count;

        public int ValueOf(AttributeItem.Source source) => values[(int)source];

        /// <summary>Totals the bonuses without a positive argument plus those whose argument is <paramref name="argument"/>.</summary>
        public int Calculate(int argument)
        {
            Array.Clear(values);
            for (int i = 0; i < mItems.Count; i++)
            {
                AttributeItem item = mItems[i];
                if (item.argumentInt >= 1 && item.argumentInt != argument) continue;
                int s = (int)item.source;
                if (s >= 0 && s < values.Length) values[s] += item.value;
            }
            int total = 0;
            for (int s = 0; s < values.Length; s++) total += values[s];
            mTotalValue = total;
            return total;
        }

        public bool HasItem(int argument)
        {
            for (int i = 0; i < mItems.Count; i++)
                if (mItems[i].argumentInt == argument) return true;
            return false;
        }

        /// <summary>Fills <paramref name="list"/> with the positive arguments of its bonuses, each once, in bonus order.</summary>
        public void GetItemArgumentGroups(List<int> list)
        {
            list.Clear();
            for (int i = 0; i < mItems.Count; i++)
            {
                int arg = mItems[i].argumentInt;
                if (arg > 0 && !list.Contains(arg)) list.Add(arg);
            }
        }

        public override string ToString() => Type + ": " + mTotalValue;

        public void OnAttributeEquiped(AttributeItem item)
        {
            if (item.type == Type) mItems.Add(item);
        }

        public void OnAttributeUnequiped(AttributeItem item)
        {
            if (item.type == Type) mItems.Remove(item);
        }
    }
}
