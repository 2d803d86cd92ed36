/*
 * Totals the bonuses aimed at one extended attribute and, when read, adds a share of a linked base
 * attribute. Equip and unequip calls only edit the list, and Calculate then refreshes the bonus
 * total. The linked share is not stored here: it comes from the base attribute's own last total,
 * so both objects must be recalculated before Value is current, in either order.
 */
using Table;

namespace UI;

public partial class Player
{
    /// <summary>One extended attribute: its bonuses plus three times the base attribute it is linked to.</summary>
    public sealed class AttributeEx : IAttributeItemListener
    {
        /// <summary>Extended type to linked base type, -1 for none.</summary>
        public static readonly int[] MappingTable =
        [
            (int)AttributeType.ShootNear, (int)AttributeType.Shoot2pt, (int)AttributeType.Shoot3pt,
            (int)AttributeType.LayupNear, (int)AttributeType.LayupFar, (int)AttributeType.DunkNear,
            (int)AttributeType.DunkFar, -1, -1, -1, -1, -1,
            (int)AttributeType.Against, (int)AttributeType.Rebound, (int)AttributeType.Rebound,
            (int)AttributeType.Block, (int)AttributeType.Block, (int)AttributeType.Pass, (int)AttributeType.Pass,
            (int)AttributeType.Steal, (int)AttributeType.Steal, -1, -1,
            (int)AttributeType.Run, (int)AttributeType.Run, (int)AttributeType.LayupFar,
            (int)AttributeType.Endurance, (int)AttributeType.Endurance,
            (int)AttributeType.Against, (int)AttributeType.Against, -1, -1, (int)AttributeType.Against,
            -1, -1, (int)AttributeType.DunkNear, (int)AttributeType.DunkFar,
        ];

        public readonly List<AttributeItem> mItems = new();
        /// <summary>
        /// Null when there is no linked base attribute; Value is then the bonus total alone.
        /// </summary>
        public readonly Attribute? mAttribute;
        public readonly int[] mValues = new int[(int)AttributeItem.Source.Max];
        public int mTotalValue;

        public AttributeEx(AttributeExType type, Attribute? linked)
        {
            Type = type;
            mAttribute = linked;
        }

        public AttributeExType Type { get; }

        /// <summary>
        /// Computed on each read, so a recalculated base attribute shows at once. Bonuses of 12
        /// with a linked total of 50 give 12 + 3 * 50 = 162.
        /// </summary>
        public int Value => mAttribute is null ? mTotalValue : mTotalValue + 3 * mAttribute.mTotalValue;

        /// <summary>
        /// Bonuses only, without the linked share; ValueOf leaves it out too.
        /// </summary>
        public int ItemValue => mTotalValue;

        public int ItemCount => mItems.Count;

        public int ValueOf(AttributeItem.Source source) => mValues[(int)source];

        public void Calculate()
        {
            // Clears entry 0 as well, since no table value is kept here and every entry is rebuilt
            // from the list.
            Array.Clear(mValues);
            for (int i = 0; i < mItems.Count; i++)
            {
                int s = (int)mItems[i].source;
                if (s >= 0 && s < mValues.Length) mValues[s] += mItems[i].value;
            }
            int total = 0;
            for (int s = 0; s < mValues.Length; s++) total += mValues[s];
            mTotalValue = total;
        }

        public override string ToString() => Type + ": " + Value;

        public void OnAttributeEquiped(AttributeItem item)
        {
            if (Takes(item)) mItems.Add(item);
        }

        public void OnAttributeUnequiped(AttributeItem item)
        {
            if (Takes(item)) mItems.Remove(item);
        }

        /// <summary>
        /// The argument must equal this type's number, so a bonus for another extended attribute is
        /// ignored on both equip and unequip.
        /// </summary>
        private bool Takes(AttributeItem item) =>
            item.type == PlayerAttributeType.AttributeEx_Value && item.argumentInt == (int)Type;
    }
}
