/*
 * Draws the gem slots of m_selectedTactic and carries a gem change from the tap to the server's
 * reply. A tap records its target in m_replaceGem and m_selectedGemSlotIndex, and EquipTacticsGem
 * or OnCancelGem later acts on what was recorded. m_pointUnloadRequestReturn is lowered just
 * before a request goes out and raised by either of its callbacks; slot taps in between are
 * refused. The success callbacks edit Position, GemList and m_equipGemList first and redraw last,
 * because UpdateGemSlot draws from that data alone.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Tactics;

/// <summary>The six gem slots of the selected tactic: drawn from its gems' positions, set, changed and taken out once
/// the server agrees; a slot tapped while a gem request is in flight undoes its own toggle.</summary>
public sealed partial class UITacticsView
{
    /// <summary>
    /// Works in two passes: all present buttons are reset to empty slots, then those named by a
    /// gem's Position are overwritten. A gem that was taken out therefore needs no clearing of its
    /// own.
    /// </summary>
    public void UpdateGemSlot()
    {
        for (int i = 0; i < m_pointBtns.Length; i++)
        {
            if (m_pointBtns[i] is not { } button) continue;
            // The loop variable is shared by the closures, so each listener needs its own copy;
            // without it a tap on any empty slot would report 6, the value after the loop.
            int slot = i;
            button.icon = null;
            button.title = string.Empty;
            button.GetController("stageCtrl")?.SetSelectedIndex(6);
            Util.SetVisible(button, "levelGroup", false);
            Util.AddListener(button, () => OnEmptyGemSlot(slot), true);
        }
        if (m_selectedTactic == null) return;
        foreach (TacticsGemData gem in m_selectedTactic.GemList)
        {
            // A gem out of its slot has Position -1 and is skipped here instead of indexing
            // outside the array.
            if (gem.Position < 0 || gem.Position >= m_pointBtns.Length || m_pointBtns[gem.Position] is not { } button) continue;
            ShowGemIcon(button, gem);
            // ShowGemIcon has just written the gem's name as title, which the slots do not show.
            button.title = string.Empty;
            TacticsGemData shown = gem;
            Util.AddListener(button, () => OnFilledGemSlot(shown), true);
        }
    }

    private void UndoToggle(int slot)
    {
        if (m_pointBtns[slot] is { } button) button.selected = !button.selected;
    }

    public void OnEmptyGemSlot(int slot)
    {
        if (!m_pointUnloadRequestReturn)
        {
            UndoToggle(slot);
            return;
        }
        // With m_replaceGem null, EquipTacticsGem sends a use request for this slot instead of a
        // change request.
        m_replaceGem = null;
        m_selectedGemSlotIndex = slot;
        m_btnCtrl?.SetSelectedIndex((int)TacticsBtnState.TBS_SelectedGem_Null);
        ShowAllView(false, false, false);
    }

    public void OnFilledGemSlot(TacticsGemData gem)
    {
        if (!m_pointUnloadRequestReturn)
        {
            // The gem may have left its slot since this listener was made; its -1 must not reach
            // the array.
            if (gem.Position >= 0) UndoToggle(gem.Position);
            return;
        }
        m_replaceGem = gem;
        m_selectedGemSlotIndex = gem.Position;
        m_btnCtrl?.SetSelectedIndex((int)TacticsBtnState.TBS_SelectedGem);
    }

    /// <summary>The collection page's gem: replaces the selected slot's gem, or fills the empty slot.</summary>
    public void EquipTacticsGem(int index)
    {
        UITacticsCtrl? ctrl = Tactics;
        // Held for the callbacks, so that the reply edits the tactic the request was sent for even
        // if another has been selected since.
        TacticEquipData? tactic = m_selectedTactic;
        if (ctrl?.GetTacticsGem(index) is not { } gem || tactic == null) return;
        // Lowered only after the checks above: a return after this point would leave no callback
        // to raise it again.
        m_pointUnloadRequestReturn = false;
        void Release() => m_pointUnloadRequestReturn = true;
        if (m_replaceGem is { } old)
        {
            ctrl.ChangeTacticGemREQ(old.AutoId, gem.AutoId, () =>
            {
                // Read before old.Position is cleared. With the old gem in slot 2 the new one gets
                // 2; read later it would get -1 and not be drawn.
                int slot = old.Position;
                old.EquipAutoID = 0;
                old.Position = -1;
                tactic.GemList.Remove(old);
                ctrl.m_equipGemList.Remove(old.AutoId);
                ctrl.AddTacticsGemInOrder(old);
                gem.Position = slot;
                FinishGem(ctrl, tactic, gem);
            }, Release);
        }
        else
        {
            int slot = m_selectedGemSlotIndex;
            ctrl.UseTacticGemREQ(tactic.AutoId, slot, gem.AutoId, () =>
            {
                gem.Position = slot;
                m_btnCtrl?.SetSelectedIndex((int)TacticsBtnState.TBS_SelectedGem);
                FinishGem(ctrl, tactic, gem);
            }, Release);
        }
    }

    /// <summary>
    /// Shared end of both equip paths. The caller must have set gem.Position already, as
    /// UpdateGemSlot places the gem by it; m_replaceGem becomes the new gem, so a following replace
    /// or cancel acts on that one.
    /// </summary>
    private void FinishGem(UITacticsCtrl ctrl, TacticEquipData tactic, TacticsGemData gem)
    {
        m_pointUnloadRequestReturn = true;
        m_replaceGem = gem;
        ctrl.DeleteTacticsGem(gem);
        ctrl.m_equipGemList.Add(gem.AutoId, tactic);
        gem.EquipAutoID = tactic.AutoId;
        tactic.GemList.Add(gem);
        m_bAttributeChange = true;
        UpdateGemSlot();
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_POINT_EQUIP_FINISH, null);
    }

    private void OnCancelGem()
    {
        MainLinks.PlaySound(0);
        UITacticsCtrl? ctrl = Tactics;
        TacticEquipData? tactic = m_selectedTactic;
        if (ctrl == null || tactic == null || m_replaceGem is not { } gem) return;
        m_pointUnloadRequestReturn = false;
        ctrl.UnUseTacticGemREQ(gem.AutoId, () =>
        {
            gem.EquipAutoID = 0;
            gem.Position = -1;
            tactic.GemList.Remove(gem);
            ctrl.AddTacticsGemInOrder(gem);
            ctrl.m_equipGemList.Remove(gem.AutoId);
            // m_selectedGemSlotIndex stays as it is, so the next gem chosen goes into the slot
            // just emptied.
            m_replaceGem = null;
            m_btnCtrl?.SetSelectedIndex((int)TacticsBtnState.TBS_SelectedGem_Null);
            m_pointUnloadRequestReturn = true;
            m_bAttributeChange = true;
            UpdateGemSlot();
        }, () => m_pointUnloadRequestReturn = true);
    }

    /// <summary>A gem the collection page took out: out of its tactic and the gem map, and the slots drawn again.</summary>
    public void UnloadTacticsGem(TacticsGemData gem)
    {
        UITacticsCtrl? ctrl = Tactics;
        if (m_selectedTactic == null || ctrl?.m_equipGemList.GetValue(gem.AutoId) is not { } holder) return;
        holder.GemList.Remove(gem);
        ctrl.m_equipGemList.Remove(gem.AutoId);
        // Another tactic held the gem: the data is corrected above, and nothing on show needs
        // redrawing.
        if (holder != m_selectedTactic) return;
        m_pointUnloadRequestReturn = true;
        if (m_replaceGem is { Position: < 0 }) m_replaceGem = null;
        UpdateTacticsInfo(m_selectedTactic);
        if (m_selectedGemSlotIndex is >= 0 and < 6 && m_pointBtns[m_selectedGemSlotIndex] is { } button) button.selected = true;
        // Must follow UpdateTacticsInfo, which puts the same controller back to page 0.
        m_btnCtrl?.SetSelectedIndex((int)TacticsBtnState.TBS_SelectedGem_Null);
    }

    /// <summary>
    /// Fills a language text's placeholders. A text that does not fit the values, such as one
    /// asking for {1} when one value is given, comes back unformatted instead of throwing.
    /// </summary>
    private static string Lang(string key, params object[] values)
    {
        string text = Util.GetLanguage(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, values); }
        catch (FormatException) { return text; }
    }
}
