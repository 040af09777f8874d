# DovaChat01
# Tag: chat
VAR chats = 0

-> DONE

=== chat_camp ===
= weather
~ chats = chats + 1
>>>DovaFace:Smile
{stopping:Nice evening, isn't it?|The stars are out again.|Still clear skies.} # key:DC01_0001 # actor:Dova
* [Agree]
    Let us enjoy it while it lasts. # key:DC01_0002 # actor:Dova
+ [Change the subject] -> food
- >>>ProbabilityOfContinue:0.6
-> food

= food
Are you hungry? I found {count_berries(chats)} berries. # key:DC01_0003 # actor:Dova
+ [Yes]
    >>>ActorDoAction:Dova:2
    Here, take half. # key:DC01_0004 # actor:Dova
+ [Not now]
- >>>RandomChangeNode
-> DONE

=== function count_berries(n) ===
~ return n * 3 + 2
