/*
 * Keeps a running list of the bonuses aimed at one base attribute and adds them to its fixed
 * character value. Equip and unequip calls only change the list; the total stays as it was until
 * Calculate runs, so a caller must recalculate after a batch of changes.
 */
using Table;

namespace UI;

public partial class Player
{
    /// <summary>One base attribute: the table's character value plus the bonuses of the other sources.</summary>
    public sealed class Attribute : IAttributeItemListener
    {
        public readonly int[] values = new int[(int)AttributeItem.Source.Max];
        public int mTotalValue;
        public readonly List<AttributeItem> mItems = new();

        public Attribute(AttributeType type, int characterValue)
        {
            Type = type;
            values[(int)AttributeItem.Source.Charactor] = characterValue;
            mTotalValue = characterValue;
        }

        public AttributeType Type { get; }

        public int Value => mTotalValue;

        public int ValueOf(AttributeItem.Source source) => values[(int)source];

        /// <summary>Sources 1 to 4 from the bonuses; the character entry stays the table value.</summary>
        public void Calculate()
        {
            // Starts at 1 because entry 0 holds the constructor's character value, which no bonus
            // could restore. With 50 there, +3 training and +2 clothes give 55.
            for (int s = 1; s < values.Length; s++) values[s] = 0;
            for (int i = 0; i < mItems.Count; i++)
            {
                AttributeItem item = mItems[i];
                int s = (int)item.source;
                if (s >= 1 && s < values.Length) values[s] += item.value;
            }
            int total = 0;
            for (int s = 0; s < values.Length; s++) total += values[s];
            mTotalValue = total;
        }

        public override string ToString() => Type + ": " + mTotalValue;

        public void OnAttributeEquiped(AttributeItem item)
        {
            if (Takes(item)) mItems.Add(item);
        }

        public void OnAttributeUnequiped(AttributeItem item)
        {
            // Removal is by reference, one entry per call, so pass the same object that was
            // equipped.
            if (Takes(item)) mItems.Remove(item);
        }

        private bool Takes(AttributeItem item) =>
            item.type == PlayerAttributeType.Attribute_Value && item.argumentInt == (int)Type;
    }
}
