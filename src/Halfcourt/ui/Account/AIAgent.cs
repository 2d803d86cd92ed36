using System.Globalization;
using App;
using Proto;
using Table;
using UI;

namespace Basketball;

/// <summary>
/// The lobby player of a computer-controlled seat: a player whose attributes come from its AI profile's
/// attribute row instead of the account.
/// </summary>
public class AIAgent : Player
{
    protected readonly AIAgentDefine? mAgentDefine;
    protected readonly AIAttributeDefine? mAIAttributeDefine;

    public AIAgent(PlayerDefine define, PlayerInfo data, int agentId)
        : base(define, data)
    {
        if (!GlobalData.Table._AIAgentByID.TryGetValue(agentId, out mAgentDefine))
        {
            App.Util.LogError("AIAgentDefine == null , agentId = " + agentId.ToString(CultureInfo.InvariantCulture));
            // Without a profile there is no attribute row to read: the agent keeps zero attributes.
            return;
        }

        if (!GlobalData.Table._AIAttributeByID.TryGetValue(mAgentDefine.AIAttrID, out mAIAttributeDefine))
        {
            App.Util.LogError("AIAttributeDefine == null , mAgentDefine.AIAttrID = " + mAgentDefine.AIAttrID.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The AI profile row; the AI-match shot rates read it.</summary>
    public AIAgentDefine? AgentConfig => mAgentDefine;

    /// <summary>The agent of a seat; none (logged) when the player table lacks its row.</summary>
    public static AIAgent? Create(PlayerInfo data, int agentId)
    {
        if (!GlobalData.Table._PlayerByID.TryGetValue(data.ConfigID, out PlayerDefine? define))
        {
            App.Util.LogError("Create Player Faild : Not find ConfigID = " + data.ConfigID.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        AIAgent agent = new AIAgent(define, data, agentId);
        agent.Init(data);
        return agent;
    }

    /// <summary>Base values from the AI attribute row; no character bonuses; the first two advanced attributes listen to nothing.</summary>
    protected override void InitAttributes()
    {
        List<int>? values = mAIAttributeDefine?.Attribute;
        for (int i = 0; i < mAttributeArray.Length; i++)
        {
            int value = values != null && i < values.Count ? values[i] : 0;
            Attribute attribute = new Attribute((AttributeType)i, value);
            mAttributeArray[i] = attribute;
            mAttributeListeners.Add(attribute);
        }

        for (int k = 0; k < mAttributeExArray.Length; k++)
        {
            int linked = AttributeEx.MappingTable[k];
            AttributeEx ex = new AttributeEx((AttributeExType)k, linked < 0 ? null : mAttributeArray[linked]);
            mAttributeExArray[k] = ex;
            mAttributeListeners.Add(ex);
        }

        for (int i = 0; i < mAdvancedAttributes.Length; i++)
        {
            AdvancedAttribute advanced = new AdvancedAttribute((PlayerAttributeType)i);
            mAdvancedAttributes[i] = advanced;
            if (i >= 2)
            {
                mAttributeListeners.Add(advanced);
            }
        }
    }
}
