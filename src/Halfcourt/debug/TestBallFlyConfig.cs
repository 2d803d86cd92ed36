using Halfcourt.Engine.Scenes;

namespace Debug;

/// <summary>Tuning values for how a blocked, stolen or knocked-down ball flies off, kept for experiments; nothing
/// reads them.</summary>
public sealed class TestBallFlyConfig : Component
{
    public string m_strNameA1 = string.Empty, m_strNameA = "盖帽参数", m_strNameA2 = string.Empty;
    public int m_iForwardMinA = 150, m_iForwardMaxA = 350, m_iUpMinA = 50, m_iUpMaxA = 150;
    public float m_fReduceRatioA = 0.3f;

    public string m_strNameB1 = string.Empty, m_strNameB = "抢断参数", m_strNameB2 = string.Empty;
    public int m_iForwardMinB = 50, m_iForwardMaxB = 150, m_iUpMinB, m_iUpMaxB = 100;
    public float m_fReduceRatioB = 0.2f;

    public string m_strNameC1 = string.Empty, m_strNameC = "撞倒参数", m_strNameC2 = string.Empty;
    public int m_iForwardMinC = 100, m_iForwardMaxC = 300, m_iUpMinC, m_iUpMaxC = 100;
    public float m_fReduceRatioC;
}
