using System.Collections;
using Presentation;
using Table;

namespace App;

/// <summary>The per-player clip replacement rows as the clip tables read them, taken from the loaded table set each time
/// it changes (a fresh load, a second set), so a match set up after any table load sees that load's rows.</summary>
public sealed class TablePlayerAnimationRows : IReadOnlyList<PlayerAnimationRow>
{
    public static readonly TablePlayerAnimationRows Instance = new();

    private List<PlayerAnimationDefine>? _source;
    private int _sourceCount = -1;
    private readonly List<PlayerAnimationRow> _rows = new();

    private List<PlayerAnimationRow> Rows
    {
        get
        {
            List<PlayerAnimationDefine> table = GlobalData.Table.PlayerAnimation;
            if (!ReferenceEquals(table, _source) || table.Count != _sourceCount)
            {
                _rows.Clear();
                foreach (PlayerAnimationDefine d in table)
                    _rows.Add(new PlayerAnimationRow { ID = d.ID, StateName = d.StateName, RelaceFileName = d.RelaceFileName, MirrorOriginName = d.MirrorOriginName });
                _source = table;
                _sourceCount = table.Count;
            }
            return _rows;
        }
    }

    public PlayerAnimationRow this[int index] => Rows[index];

    public int Count => Rows.Count;

    public IEnumerator<PlayerAnimationRow> GetEnumerator() => Rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
