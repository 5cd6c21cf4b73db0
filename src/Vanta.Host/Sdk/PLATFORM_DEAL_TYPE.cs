namespace Vanta.Host.Sdk;

/// <summary>The kinds of role and area data reported through the SDK's DealMessage, with the SDK's own numbers.</summary>
public enum PLATFORM_DEAL_TYPE
{
    PDTSetAreaID = 1,
    PDTSetAreaName = 2,
    PDTSetRoleID = 3,
    PDTSetRoleName = 4,
    PDTSetRoleLevel = 5,
    PDTSetRoleJob = 6,
    PDTSetGold = 7,
    PDTSetYuan = 8,
    PDTSetCorpName = 9,
    PDTSetFightVal = 10,
    PDTCreateRole = 11,
    PDTEnterGame = 12,
    PDTUserCenter = 13,
    PDTSetVipLevel = 14,
    PDTSetRoleCreateTime = 15,
    PDTExitGame = 16,
    PDTSetPayUrl = 17,
    PDTChargeSuccess = 18,
    PDTSetGender = 19,
}
