/*
 * Takes one resident through the first prison's infirmary: it falls sick, queues at the admit
 * table, pays for a bed, and lies there until the doctor brings a capsule and treats it. The
 * capsules reach the table only through the player, who fetches them from the cabinet, so the
 * first test can hold the patient in bed by leaving the table empty. The constructor leaves the
 * infirmary as the only open area before time runs. The second test blocks the beds by hand to
 * look at the waiting line.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's infirmary with one resident that only ever falls sick.</summary>
public sealed class InfirmaryScenarioTests : IDisposable
{
    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary");
        PlayerPrefs.SetInt("Cell_01", 1);
    });

    public InfirmaryScenarioTests()
    {
        // Each area named in the save would be a possible task, so the list is cut down to the one
        // under test before the resident makes its first choice.
        _prison.Prison.unlockedAreas.Clear();
        _prison.Prison.unlockedAreas.Add(Area.Infirmary);
    }

    public void Dispose() => _prison.Dispose();

    AdmitTable Table => _prison.Prison.admitTable[0];
    Doctor Doctor => _prison.Object("Doctor")!.GetComponent<Doctor>()!;
    Transform Avatar => PlayerController.Instance!.transform;

    Prisoner Resident()
    {
        Assert.True(_prison.RunUntil(() => _prison.Object("Prisoner_01_01") != null, 1f));
        return _prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
    }

    /// <summary>
    /// The emoji particles are shared by different moods, so playing alone proves nothing; the
    /// renderer must also hold the very material that the game controller gives out for Sick.
    /// </summary>
    static bool ShowsSick(Prisoner prisoner) =>
        prisoner.emoji!.emojiParticle!.isPlaying &&
        ReferenceEquals(prisoner.emoji.psRenderer!.material, Manager.GameController!.GetEmojiMaterial(Emojis.Sick));

    [Fact]
    public void A_sick_resident_pays_at_the_admit_table_lies_in_a_bed_and_leaves_it_the_moment_a_five_second_treatment_ends()
    {
        Prisoner prisoner = Resident();
        Doctor doctor = Doctor;
        // Recorded before the doctor has had a reason to move; the later checks compare with it to
        // tell that the doctor stayed put and, at the end, came back.
        Vector3 rest = doctor.transform.position;
        Assert.Equal(2, _prison.Prison.hospitalBeds.Count);

        Assert.True(_prison.RunUntil(() => prisoner.StateName == "InfirmaryLine", 20f));
        // No capsule is needed to be admitted.
        Assert.True(_prison.RunUntil(() => prisoner.IsOnBed, 20f));
        HospitalBed bed = prisoner.Bed!;
        // Both beds are free, and the first in the list is given out.
        Assert.Same(_prison.Prison.hospitalBeds[0], bed);
        Assert.False(bed.IsAvailable());
        Assert.Equal(AdmitTable.Payment, Table.moneyCounter!.BundleCount);
        Assert.False(ShowsSick(prisoner));
        Assert.Equal("SickInBed", prisoner.StateName);
        Assert.Equal(new[] { prisoner }, Table.Admitted);

        // With nothing on the table the doctor stays in its corner.
        _prison.Run(6f);
        Assert.True(doctor.IsResting);
        Assert.True(Vector3.Distance(rest, doctor.transform.position) < 0.01f);
        Assert.True(prisoner.IsOnBed);

        PlayerController player = PlayerController.Instance!;
        Avatar.position = Prison01Infirmary.CabinetAt + new Vector3(0f, 0f, -1.2f);
        Assert.True(_prison.RunUntil(player.StackIsFull, 5f));
        // Standing where the patients stand hands nothing over.
        Avatar.position = Table.admissionCollider!.bounds.center with { Y = 0f };
        // The table has separate zones for patients and player. Half a second in the patients'
        // zone with full arms must leave the stock at zero.
        _prison.Run(0.5f);
        Assert.Equal(0, Table.Stock);
        Avatar.position = Prison01Infirmary.AdmitTableAt + new Vector3(0f, 0f, 1.2f);
        Assert.True(_prison.RunUntil(() => Table.Stock == player.maxStackCapacity, 2f));

        ParticleEffect heal = bed.healParticles!;
        Assert.True(_prison.RunUntil(() => doctor.Capsule != null, 10f));
        // The doctor takes one capsule per patient and leaves the rest on the table.
        Assert.Equal(player.maxStackCapacity - 1, Table.Stock);
        Assert.True(_prison.RunUntil(() => heal.isEmitting, 20f));
        // The healing particles mark the start of the treatment, and the capsule is used up by
        // then, so the five seconds are counted from here and not from the doctor's arrival.
        double started = _prison.World.Clock.timeAsDouble;
        Assert.Null(doctor.Capsule);
        Assert.Same(prisoner, doctor.Patient);
        Assert.True(_prison.RunUntil(() => !prisoner.IsOnBed, 6f));
        Assert.InRange(_prison.World.Clock.timeAsDouble - started, 4.95, 5.1);
        // No frame runs between the patient getting up and these checks, so particles, bed,
        // admission list, walking agent and sick pose must all be reset together.
        Assert.False(heal.isEmitting);
        Assert.True(bed.IsAvailable());
        Assert.Null(prisoner.Bed);
        Assert.Empty(Table.Admitted);
        Assert.True(prisoner.agent!.enabled);
        Assert.Equal(-1, prisoner.anim!.GetInteger(AnimatorParams.Sick));
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 40f));
        Assert.True(_prison.RunUntil(() => doctor.IsResting && Vector3.Distance(rest, doctor.transform.position) < 0.01f, 30f));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void With_every_bed_taken_the_head_of_the_line_waits_at_the_table_with_its_sick_emoji()
    {
        Prisoner prisoner = Resident();
        // Occupied without a patient, the beds stay taken until the test releases one.
        foreach (HospitalBed b in _prison.Prison.hospitalBeds) b.Occupy();
        Assert.True(_prison.RunUntil(() => ReferenceEquals(Table.ActivePrisoner, prisoner), 60f));
        Assert.True(_prison.RunUntil(() => ShowsSick(prisoner), 5f));
        _prison.Run(5f);
        Assert.Contains(prisoner, Table.Queue);
        Assert.True(ShowsSick(prisoner));
        // Payment belongs to getting a bed, so a patient who is only waiting has paid nothing.
        Assert.Equal(0, Table.moneyCounter!.BundleCount);

        _prison.Prison.hospitalBeds[1].Release();
        // The table must notice a freed bed almost at once, and take the second one since the
        // first is still occupied.
        _prison.Run(0.1f);
        Assert.Same(_prison.Prison.hospitalBeds[1], prisoner.Bed);
        Assert.Empty(Table.Queue);
    }
}
