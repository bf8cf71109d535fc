/*
 * Builds the animal models on the same rig bones the people use: front legs and wings take the
 * upper-arm bones, hind legs and bird feet the upper-leg bones. Body reaches these builders by
 * kind, and a caller can also pass its own PetLook to Quadruped. Both builders add the rig and the
 * look first, place the hips bone, hang the other bones from it, and fill them with Piece and
 * Decor. They end in Animate, which has to come after the last bone. Colours set on the look later
 * reach the Piece shapes but not the Decor ones.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The companions: a dog and a cat on four legs with a tail, and a bird with wings and a beak.</summary>
public static partial class CharacterKit
{
    /// <summary>
    /// Height of the hips joint before scaling: the dog's sits at 0.42, the cat's at 0.42 * 0.78,
    /// about 0.33.
    /// </summary>
    public const float PetBodyHeight = 0.42f;
    public const float CatScale = 0.78f;

    /// <summary>A four-legged pet's colours and build: a dog's long snout and drooping ears, or a cat's.</summary>
    public sealed record PetLook(string Fur, string Dark, string Light, float Scale, bool DogShape, string? Stripes = null);

    /// <summary>
    /// Shape and size are independent: the flag picks snout, ears and tail, while the scale resizes
    /// the whole model. Stripes is left null in both looks, so neither gets bands.
    /// </summary>
    public static readonly PetLook DogLook = new("#C0803F", "#7A4E26", "#F3DDBF", 1f, true);
    public static readonly PetLook CatLook = new("#8E8E96", "#5E5E66", "#ECECEC", CatScale, false);

    static GameObject Quadruped(Transform parent, bool dog) => Quadruped(parent, dog ? DogLook : CatLook);

    /// <summary>Builds a four-legged pet's animated model under <paramref name="parent"/>.</summary>
    public static GameObject Quadruped(Transform parent, PetLook petLook)
    {
        bool dog = petLook.DogShape;
        var model = new GameObject(ModelName);
        model.transform.SetParent(parent, false);
        // Scaling the model instead of the parent shrinks bones and pieces together and leaves the
        // caller's root at its own scale.
        if (petLook.Scale != 1f) model.transform.localScale = new Vector3(petLook.Scale);
        Grounded(model, 0.28f, 0.42f);
        var rig = model.AddComponent<HumanoidRig>();
        var look = model.AddComponent<CharacterLook>();
        Color fur = Color.Hex(petLook.Fur);
        Color dark = Color.Hex(petLook.Dark);
        Color light = Color.Hex(petLook.Light);
        // The look has no slots for animals, so fur borrows the shirt's and markings the accent's.
        // The trousers, shoes and limb slots get no piece here, so SetColor returns from them
        // without effect.
        const CharacterLook.Slot Fur = CharacterLook.Slot.Shirt;
        const CharacterLook.Slot Marks = CharacterLook.Slot.Accent;

        Transform hips = rig.CreateBone(HumanBone.Hips, model.transform, new Vector3(0f, PetBodyHeight, 0f));
        Piece(look, Fur, "Body", ShapeKind.Box, hips, new Vector3(0f, 0f, 0.02f), new Vector3(0.34f, 0.3f, 0.72f), fur);
        Piece(look, Marks, "Belly", ShapeKind.Box, hips, new Vector3(0f, -0.1f, 0.05f), new Vector3(0.3f, 0.12f, 0.5f), light);
        // Four bands at z -0.24, -0.08, 0.08 and 0.24. At 0.36 wide against the body's 0.34 they
        // stand out 0.01 on each side, which keeps them from being hidden inside the body.
        if (petLook.Stripes != null)
            for (int i = 0; i < 4; i++)
                Decor("Stripe", ShapeKind.Box, hips, new Vector3(0f, 0.02f, -0.24f + i * 0.16f), new Vector3(0.36f, 0.31f, 0.05f),
                    Color.Hex(petLook.Stripes));

        Transform head = rig.CreateBone(HumanBone.Head, hips, new Vector3(0f, 0.16f, 0.36f));
        Piece(look, Fur, "Head", ShapeKind.Box, head, new Vector3(0f, 0.08f, 0.08f), new Vector3(0.32f, 0.28f, 0.3f), fur);
        // The nose below must follow the snout's front face: the dog's is at 0.28 + 0.18 / 2 =
        // 0.37, the cat's at 0.23 + 0.08 / 2 = 0.27, just behind its nose at 0.28.
        Piece(look, Marks, "Snout", ShapeKind.Box, head, new Vector3(0f, 0.02f, dog ? 0.28f : 0.23f), new Vector3(0.17f, 0.12f, dog ? 0.18f : 0.08f), light);
        Decor("Nose", ShapeKind.Sphere, head, new Vector3(0f, 0.07f, dog ? 0.37f : 0.28f), new Vector3(0.07f), Black);
        Decor("EyeL", ShapeKind.Sphere, head, new Vector3(-0.08f, 0.15f, 0.235f), new Vector3(0.06f), Black);
        Decor("EyeR", ShapeKind.Sphere, head, new Vector3(0.08f, 0.15f, 0.235f), new Vector3(0.06f), Black);
        // The sign s mirrors both the offset and the tilt. The ears are assembled by hand because
        // Decor and Piece take no rotation.
        for (int s = -1; s <= 1; s += 2)
        {
            var ear = new GameObject(s < 0 ? "EarL" : "EarR");
            ear.transform.SetParent(head, false);
            ear.transform.localPosition = new Vector3(0.12f * s, dog ? 0.16f : 0.25f, 0.03f);
            ear.transform.localRotation = Quat.Euler(0f, 0f, dog ? 25f * s : -10f * s);
            var r = ear.AddComponent<ShapeRenderer>();
            r.kind = ShapeKind.Box;
            r.size = dog ? new Vector3(0.07f, 0.2f, 0.13f) : new Vector3(0.1f, 0.12f, 0.05f);
            // The dog's ear hangs from its joint, reaching 0.04 above and 0.16 below it; the cat's
            // is centred on the joint.
            r.center = dog ? new Vector3(0f, -0.06f, 0f) : Vector3.Zero;
            r.color = dark;
            look.AddPiece(Marks, r);
        }

        PetLeg(rig, look, hips, HumanBone.UpperArmL, new Vector3(-0.11f, -0.1f, 0.26f), fur, light);
        PetLeg(rig, look, hips, HumanBone.UpperArmR, new Vector3(0.11f, -0.1f, 0.26f), fur, light);
        PetLeg(rig, look, hips, HumanBone.UpperLegL, new Vector3(-0.11f, -0.1f, -0.26f), fur, light);
        PetLeg(rig, look, hips, HumanBone.UpperLegR, new Vector3(0.11f, -0.1f, -0.26f), fur, light);

        // Used for both length and centre. Centring at 0.45 of the length leaves 5% behind the
        // joint, 0.015 for the dog, so the tail stays rooted in the body when it swings.
        float tail = dog ? 0.3f : 0.48f;
        Transform t = rig.CreateBone(HumanBone.Tail, hips, new Vector3(0f, 0.08f, -0.35f), Quat.Euler(dog ? -50f : -20f, 0f, 0f));
        Piece(look, Fur, "Tail", ShapeKind.Capsule, t, new Vector3(0f, tail * 0.45f, 0f), new Vector3(0.08f, tail, 0.08f), dog ? fur : dark);

        return Animate(rig, model, CharacterAnimators.Pet);
    }

    /// <summary>
    /// One bone per leg with no knee, so leg and paw turn together. The joint is at 0.42 - 0.1 =
    /// 0.32 and the paw's centre 0.29 lower, at 0.03, which puts its underside at about ground
    /// level before scaling.
    /// </summary>
    static void PetLeg(HumanoidRig rig, CharacterLook look, Transform hips, HumanBone bone, Vector3 joint, Color fur, Color paw)
    {
        Transform leg = rig.CreateBone(bone, hips, joint);
        Piece(look, CharacterLook.Slot.Shirt, "Leg", ShapeKind.Capsule, leg, new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.34f, 0.11f), fur);
        Piece(look, CharacterLook.Slot.Accent, "Paw", ShapeKind.Sphere, leg, new Vector3(0f, -0.29f, 0.02f), new Vector3(0.12f, 0.07f, 0.14f), paw);
    }

    /// <summary>
    /// Colours are fixed here, and no ground shadow is added, unlike for the other characters. The
    /// feet still end at 0: hips 0.18, leg joint 0.09 lower, and the leg shape reaching 0.09 below
    /// that.
    /// </summary>
    public static GameObject BirdBody(Transform parent)
    {
        var model = new GameObject(ModelName);
        model.transform.SetParent(parent, false);
        var rig = model.AddComponent<HumanoidRig>();
        var look = model.AddComponent<CharacterLook>();
        Color feathers = Color.Hex("#2E9BE6");
        Color belly = Color.Hex("#FFD84D");
        Color beak = Color.Hex("#FF8A1F");
        const CharacterLook.Slot F = CharacterLook.Slot.Shirt;

        Transform hips = rig.CreateBone(HumanBone.Hips, model.transform, new Vector3(0f, 0.18f, 0f));
        Piece(look, F, "Body", ShapeKind.Sphere, hips, Vector3.Zero, new Vector3(0.24f, 0.22f, 0.34f), feathers);
        Piece(look, CharacterLook.Slot.Accent, "Belly", ShapeKind.Sphere, hips, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.19f, 0.16f, 0.22f), belly);
        Transform head = rig.CreateBone(HumanBone.Head, hips, new Vector3(0f, 0.12f, 0.13f));
        Piece(look, F, "Head", ShapeKind.Sphere, head, Vector3.Zero, new Vector3(0.18f), feathers);
        Decor("Beak", ShapeKind.Box, head, new Vector3(0f, -0.01f, 0.11f), new Vector3(0.06f, 0.05f, 0.1f), beak);
        Decor("EyeL", ShapeKind.Sphere, head, new Vector3(-0.06f, 0.03f, 0.06f), new Vector3(0.04f), Black);
        Decor("EyeR", ShapeKind.Sphere, head, new Vector3(0.06f, 0.03f, 0.06f), new Vector3(0.04f), Black);

        for (int s = -1; s <= 1; s += 2)
        {
            Transform wing = rig.CreateBone(s < 0 ? HumanBone.UpperArmL : HumanBone.UpperArmR, hips, new Vector3(0.1f * s, 0.04f, 0f));
            // The centre is half the wing's 0.34 length out from the joint, so the inner edge lies
            // on the joint and the wing flaps from its root, not its middle.
            Piece(look, F, "Wing", ShapeKind.Box, wing, new Vector3(0.17f * s, 0f, -0.02f), new Vector3(0.34f, 0.035f, 0.18f), feathers);
            Transform foot = rig.CreateBone(s < 0 ? HumanBone.UpperLegL : HumanBone.UpperLegR, hips, new Vector3(0.05f * s, -0.09f, 0.02f));
            Decor("Leg", ShapeKind.Capsule, foot, new Vector3(0f, -0.04f, 0f), new Vector3(0.03f, 0.1f, 0.03f), beak);
        }
        Transform tail = rig.CreateBone(HumanBone.Tail, hips, new Vector3(0f, 0.02f, -0.16f));
        Piece(look, F, "Tail", ShapeKind.Box, tail, new Vector3(0f, 0f, -0.09f), new Vector3(0.13f, 0.03f, 0.2f), feathers);

        return Animate(rig, model, CharacterAnimators.Bird);
    }
}
