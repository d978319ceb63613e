/*
 * Guards the declaration order of component fields by reflection, without creating any component.
 * Each theory row pairs a type with a space-separated list of field names, and the one test method
 * reads the type's fields, keeps those in the list, puts them in metadata order and compares the
 * two sequences. Moving, renaming or removing a listed field fails its row, while a field absent
 * from the list is ignored, so a new field needs adding to its row to be covered.
 */
using System.Reflection;
using Strikeline.Game.Camera;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// Scene tooling and saved layouts list a component's fields in declaration order; these components keep the order
/// their scene content is written against, statics and private state included.
/// </summary>
public sealed class SceneSettingsOrderTests
{
    [Theory]
    [InlineData(typeof(cashBundlesManager), "instance canvasGameobject cashRewards_Videos coinRefreshSound CASH_STR_ASSIGN CASH_STR confirmPopup refreshDelegate")]
    [InlineData(typeof(ItemSelectionManager), "instance itemsList counter selectedItemNum cashTxt itemNameTxt itemPriceTxt selectBtn purchaseBtn backBtn closeSorryPanelBtn nextItemBtn prevItemBtn itemViewCamera SorryPanel RewardPanel2 HealthPanel cashplBTN")]
    [InlineData(typeof(NewLevelSelection), "LevelButtons UnlockedImage LockImg modepanel ParentLevels NextButton GunSelection MenuSelection RewardPanel")]
    [InlineData(typeof(GernadeMedicSelection), "gernadeModel medicKitModel gernadeSpecs medicKitSpecs rightArrow leftArrow gernadePrice medicKitPrice gernadeDescriptionString medicDescriptionString itemPriceText descriptionText totalGernadeText totalMedicKitsText RemainCoin totalGernade totalMedic currentItemIndex")]
    [InlineData(typeof(CameraControl), "allowThirdPerson allowFirstPerson thirdPersonActive constantLooking camSmoothSpeed returnSpeedAmt landTime landAmt offset minZoom maxZoom verticalMin verticalMax sphereSizeTpCol rayTestPadding fpZoomHeadHeight tpModeSwitchZoomDist clipMask viewUnderwater movingTime CameraAnglesAnim targetPos tempLerpPos tpPressTime tpPressState rotating idleRotating rotated tpSwitching tpScopeState tpState angleState zoomState previousZoomDist zoomDistance smoothedDistance targetDistance currentDistance distanceVelocity horizontal vertical camRotation direction targetPos2 camPos dampVel lerpSpeedAmt dampOrg dampVelocity stancePos stancePosAmt offsetAmt rollAmt lookRollAmt deltaAmt tempCamAngles landState landStartTime landValue gunDown")]
    public void FieldsAreDeclaredInTheirSceneOrder(Type type, string expected)
    {
        var names = expected.Split(' ');
        var declared = new List<string>();
        foreach (var field in type.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            // Inherited fields are already left out by DeclaredOnly.
            if (Array.IndexOf(names, field.Name) >= 0)
            {
                // GetFields promises no order, so the metadata token stands in for the declaration
                // position. Padding to ten digits makes text order equal number order: token
                // 67108865 becomes "0067108865 instance".
                declared.Add($"{field.MetadataToken:D10} {field.Name}");
            }
        }

        declared.Sort(StringComparer.Ordinal);
        // The first 11 characters are the ten digits and one space, so the slice leaves the bare
        // name.
        Assert.Equal(names, declared.Select(d => d[11..]).ToArray());
    }
}
