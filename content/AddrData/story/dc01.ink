# dc01
-> DONE

=== EnemyBehind ===
Watch your back! # key:L01 # actor:Dova
-> DONE

=== WeaponLevelUp ===
>>>DovaFace:Smile
That weapon hits harder now. # key:L02 # actor:Dova
-> DONE

=== FightEnd ===
That was the last of them. # key:L03 # actor:Dova
>>>ProbabilityOfContinue:0.5
Catch your breath, then we go on. # key:L04 # actor:Dova
-> DONE

=== Bet ===
A bet? I hope you know what you are doing. # key:L05 # actor:Dova
-> DONE

=== HomeHello ===
Welcome back to camp. # key:L06 # actor:Dova
>>>UnlockDovaStory:dc02
-> DONE

=== HomeAnnoyed ===
Again? Let me sit by the fire a moment. # key:L14 # actor:Dova
-> DONE

=== HelloMorning ===
Morning. The mist will lift soon. # key:L15 # actor:Dova
-> DONE

=== HelloNoon ===
Noon already? Eat something before we go. # key:L16 # actor:Dova
-> DONE

=== HelloSunset ===
Look at that sky. We should be back before dark. # key:L17 # actor:Dova
-> DONE

=== HelloEvening ===
Evening. The camp is quiet tonight. # key:L18 # actor:Dova
-> DONE

=== Lullaby ===
Sleep now. I will keep watch. # key:L19 # actor:Dova
-> DONE

=== TestChoice ===
Where should we go next? # key:L07 # actor:Dova
* [To the ridge] The ridge it is. # key:L08 # actor:Dova
* [To the marsh] Bring your boots, then. # key:L09 # actor:Dova
- -> DONE

=== SkillGuide ===
>>>EnableDovaSkillGuidance
Hold the skill button and I will patch you up. # key:L10 # actor:Dova
-> DONE

=== callDova ===
>>>RandomChangeNode
-> near

= near
I am right here. # key:L11 # actor:Dova
-> DONE

= far
Coming, wait for me! # key:L12 # actor:Dova
-> DONE

=== healPlayer ===
Hold still, this will sting. # key:L13 # actor:Dova
-> DONE
