using App;
using System.Globalization;
using Table;

namespace UI;

public partial class Player
{
    /// <summary>One bonus to a player's attributes. Skills and equipment keep theirs for life and equip the same
    /// objects again, so equality is by reference.</summary>
    public sealed class AttributeItem
    {
        public enum Source
        {
            Charactor = 0,
            Training = 1,
            Tactics = 2,
            Clothes = 3,
            Skill = 4,
            Max = 5,
        }

        public Source source;
        public PlayerAttributeType type;
        public int value;
        public string argument;
        public int argumentInt;

        public AttributeItem(PlayerAttributeType type, Source source, string argument, int value)
        {
            this.type = type;
            this.source = source;
            this.argument = argument;
            this.value = value;
            argumentInt = type switch
            {
                PlayerAttributeType.Attribute_Value => ReadEnumArgument<AttributeType>(type, argument),
                PlayerAttributeType.AttributeEx_Value => ReadEnumArgument<AttributeExType>(type, argument),
                _ => int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0,
            };
        }

        public bool Updatable => type is PlayerAttributeType.Attribute_Value or PlayerAttributeType.AttributeEx_Value;

        public override string ToString() => $"{source} {type}({argument}) {value}";

        // A name compared without case, or the number itself. A name that is neither is a table fault: it is
        // logged and reads as -1, which no attribute has, so the bonus reaches nothing.
        private static int ReadEnumArgument<T>(PlayerAttributeType type, string argument) where T : struct, Enum
        {
            if (int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            string[] names = Enum.GetNames<T>();
            for (int i = 0; i < names.Length; i++)
                if (string.Equals(names[i], argument, StringComparison.OrdinalIgnoreCase))
                    return Convert.ToInt32(Enum.Parse<T>(names[i]), CultureInfo.InvariantCulture);
            Util.LogError("AttributeItem: \"" + argument + "\" names no " + typeof(T).Name + " (bonus kind " + type + ")");
            return -1;
        }
    }

    /// <summary>An attribute object that keeps the bonuses that concern it.</summary>
    public interface IAttributeItemListener
    {
        void OnAttributeEquiped(AttributeItem item);

        void OnAttributeUnequiped(AttributeItem item);
    }
}
